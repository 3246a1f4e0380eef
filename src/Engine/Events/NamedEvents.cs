namespace Handhold.Engine.Events;

/// <summary>
/// The global bus of events without arguments. Raising calls a snapshot of the handlers, so a handler may
/// unsubscribe itself (or others) while the event is being raised. The snapshot is made when the handlers change, not
/// at a raise: a coin's pickup raises an event, and a new copy of its handlers at each raise was garbage.
/// </summary>
public static class NamedEvents
{
    private static readonly Dictionary<string, HandlerList> Handlers = new(StringComparer.Ordinal);

    private sealed class HandlerList
    {
        public readonly List<Action> Items = [];
        public Action[] Snapshot = [];
    }

    static NamedEvents() => Runtime.RegisterStaticReset(Reset);

    public static void Subscribe(string name, Action handler)
    {
        if (!Handlers.TryGetValue(name, out var list)) Handlers[name] = list = new HandlerList();
        list.Items.Add(handler);
        list.Snapshot = [.. list.Items];
    }

    public static void Unsubscribe(string name, Action handler)
    {
        if (Handlers.TryGetValue(name, out var list) && list.Items.Remove(handler)) list.Snapshot = [.. list.Items];
    }

    public static int HandlerCount(string name) => Handlers.TryGetValue(name, out var list) ? list.Items.Count : 0;

    public static void Raise(string name)
    {
        if (!Handlers.TryGetValue(name, out var list) || list.Items.Count == 0) return;
        // A handler that changes the handlers gives the next raise a new snapshot; this one runs on unchanged.
        foreach (var h in list.Snapshot) h();
    }

    public static void Reset() => Handlers.Clear();
}
