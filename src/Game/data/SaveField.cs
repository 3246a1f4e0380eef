using Handhold.Engine.Maths;

namespace Handhold.Game.Data;

/// <summary>Reads one field from a save file image into a record.</summary>
internal delegate void SaveFieldReader(ref SaveImageReader reader, PlayerData into);

/// <summary>
/// One field of the player record as everything that handles the record sees it: how it is written to the file and
/// read back, copied from one record to another, and set for a new player (given the time of the new save).
/// </summary>
internal sealed class SaveField(
    string name, Action<BinaryWriter, PlayerData> write, SaveFieldReader read, Action<PlayerData, PlayerData> copy, Action<PlayerData, DateTime> reset)
{
    public string Name { get; } = name;

    public void Write(BinaryWriter writer, PlayerData from) => write(writer, from);

    public void Read(ref SaveImageReader reader, PlayerData into) => read(ref reader, into);

    public void Copy(PlayerData from, PlayerData to) => copy(from, to);

    public void Reset(PlayerData record, DateTime now) => reset(record, now);

    /// <summary>One byte, 0 or 1.</summary>
    public static SaveField Flag(string name, Func<PlayerData, bool> get, Action<PlayerData, bool> set, bool newValue) =>
        new(name, (w, p) => w.Write(get(p)), (ref r, p) => set(p, r.ReadBool()), (from, to) => set(to, get(from)), (p, _) => set(p, newValue));

    /// <summary>A 32-bit little-endian integer.</summary>
    public static SaveField Number(string name, Func<PlayerData, int> get, Action<PlayerData, int> set, int newValue) =>
        new(name, (w, p) => w.Write(get(p)), (ref r, p) => set(p, r.ReadInt32()), (from, to) => set(to, get(from)), (p, _) => set(p, newValue));

    /// <summary>A UTC date as 64-bit ticks with the kind bit; a new player's is the time of the new save.</summary>
    public static SaveField Date(string name, Func<PlayerData, DateTime> get, Action<PlayerData, DateTime> set) =>
        new(name, (w, p) => w.Write(PlayerData.EncodeDate(get(p))), (ref r, p) => set(p, r.ReadDate()), (from, to) => set(to, get(from)),
            (p, now) => set(p, now));

    /// <summary>A count, then that many integers; a new player's list is empty. A copy refills the list in place.</summary>
    public static SaveField Ids(string name, Func<PlayerData, List<int>> get, Action<PlayerData, List<int>> set) =>
        new(name,
            (w, p) =>
            {
                var list = get(p);
                w.Write(list.Count);
                foreach (var id in list) w.Write(id);
            },
            (ref r, p) =>
            {
                var list = get(p);
                var count = r.ReadCount(minimumElementSize: 4);
                for (var i = 0; i < count; i++) list.Add(r.ReadInt32());
            },
            (from, to) => Refill(get(to), get(from)),
            (p, _) => set(p, []));

    /// <summary>
    /// A count, then that many length-prefixed UTF-8 strings, each kept once; a new player's list holds
    /// <paramref name="first"/>, which a read record keeps whatever the file says.
    /// </summary>
    public static SaveField Names(string name, Func<PlayerData, List<string>> get, Action<PlayerData, List<string>> set, string first) =>
        new(name,
            (w, p) =>
            {
                var list = get(p);
                w.Write(list.Count);
                foreach (var s in list) w.Write(s ?? "");
            },
            (ref r, p) =>
            {
                var list = get(p);
                // Each string takes at least its one length byte.
                var count = r.ReadCount(minimumElementSize: 1);
                for (var i = 0; i < count; i++) list.AddIfNotExist(r.ReadString());
            },
            (from, to) => Refill(get(to), get(from)),
            (p, _) => set(p, [first]));

    /// <summary>A length-prefixed UTF-8 string (a missing one is written empty).</summary>
    public static SaveField Text(string name, Func<PlayerData, string> get, Action<PlayerData, string> set, string newValue) =>
        new(name, (w, p) => w.Write(get(p) ?? ""), (ref r, p) => set(p, r.ReadString()), (from, to) => set(to, get(from)), (p, _) => set(p, newValue));

    private static void Refill<T>(List<T> target, List<T> source)
    {
        target.Clear();
        target.AddRange(source);
    }
}
