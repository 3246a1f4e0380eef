using System.Buffers;
using System.Text.Json;
using Handhold.Engine;

namespace Handhold.Game.Data;

public sealed partial class Preferences
{
    public const string UnreadableFileName = FileName + ".unreadable";

    // A real file is a few hundred bytes.
    private const int MaximumFileLength = 64 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Full path of the file; empty when there is no data folder (nothing is read or written).</summary>
    public string FilePath { get; private set; } = "";

    private GuardedFile? _file;

    /// <summary>
    /// True when the file exists but could not be read because of the disk, or was broken and could not be kept
    /// aside: it is never written over in this run, since the player's choices may still be in it.
    /// </summary>
    public bool WriteBlocked => _file?.Blocked == true;

    /// <summary>Reads the running engine's preferences file; defaults when there is none.</summary>
    public static Preferences Load()
    {
        var services = Runtime.Require().Services;
        if (!services.DataFolderReady) return new Preferences();
        return LoadFrom(services.Files, services.PathInDataFolder(FileName), services.Messages);
    }

    /// <summary>Reads a preferences file at <paramref name="path"/> as the game's own is read (the fuzz bench reads many).</summary>
    internal static Preferences LoadFrom(Engine.Services.IFileSystem files, string path, Engine.Services.PlayerMessages? messages = null)
    {
        var prefs = new Preferences { FilePath = path };
        prefs._file = new GuardedFile(files, path, "preferences file", messages, "preferences");
        prefs.Read();
        return prefs;
    }

    private void Read()
    {
        var file = _file!;
        switch (file.Read(MaximumFileLength, out var data))
        {
            case GuardedRead.Missing:
            case GuardedRead.Faulted:
                return;
            case GuardedRead.Rejected:
                Save();
                return;
        }
        if (ReadFrom(data) is { } why) SetAside(why);
    }

    /// <summary>
    /// Takes every acceptable field of a file's bytes; a bad field is logged and keeps its default, a number out of
    /// range is brought into it. Never throws: returns why the file as a whole cannot be read, or null.
    /// </summary>
    internal string? ReadFrom(ReadOnlyMemory<byte> data)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark, which the JSON reader does not skip.
        if (data.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data, ReaderOptions);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "it does not hold an object";
            ReadFields(document.RootElement);
        }
        return null;
    }

    private void ReadFields(JsonElement root)
    {
        foreach (var field in Fields)
        {
            JsonElement value;
            try
            {
                if (!root.TryGetProperty(field.Name, out value)) continue;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A key that is not text (bad UTF-8, a lone surrogate) cannot be this field's.
                continue;
            }
            switch (field.Read(value, this))
            {
                case FieldRead.Refused:
                    Log.Warning($"{FilePath}: \"{field.Name}\" should be {field.Expected}, not {Shown(value)}; its default is used.");
                    break;
                case FieldRead.Clamped:
                    Log.Warning($"{FilePath}: \"{field.Name}\" should be {field.Expected}, not {Shown(value)}; the nearest such value is used.");
                    break;
            }
        }
    }

    private const int ShownLength = 80;

    /// <summary>A value for a log line: short, and printable even when its bytes are not text.</summary>
    private static string Shown(JsonElement value)
    {
        string raw;
        try
        {
            raw = value.GetRawText();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return "a value that is not valid text";
        }
        return raw.Length <= ShownLength ? raw : raw[..ShownLength] + "…";
    }

    /// <summary>A file the game cannot make sense of is kept beside as .unreadable and replaced by the defaults (unless it could not be kept).</summary>
    private void SetAside(string why)
    {
        _file!.Reject(why);
        Save();
    }

    /// <summary>
    /// The preferences file of a try in a throwaway folder: the language and interface size of the player's file
    /// (its bytes, read as the game reads them, the file itself left alone), every other choice at its default.
    /// </summary>
    public static byte[] ForATry(ReadOnlyMemory<byte> playersFile)
    {
        var player = new Preferences();
        _ = player.ReadFrom(playersFile);
        return new Preferences { Language = player.Language, InterfaceSize = player.InterfaceSize }.ToJson();
    }

    /// <summary>The file's text for these values.</summary>
    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var field in Fields) field.Write(w, this);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes the file: to a temporary file beside it, then renamed over it in one step, so a failure never leaves half
    /// a file. A failure is logged and the old file stays.
    /// </summary>
    public void Save()
    {
        if (FilePath.Length == 0 || _file is null || Runtime.Current is null) return;
        _file.Write(ToJson());
    }
}
