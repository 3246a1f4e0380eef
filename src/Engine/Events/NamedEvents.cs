namespace Handhold.Engine.Events;

/// <summary>
/// The global bus of events without arguments. Raising calls a snapshot of the handlers, so a handler may
/// unsubscribe itself (or others) while the event is being raised.
/// </summary>
public static class NamedEvents
{
    private static readonly Dictionary<string, List<Action>> Handlers = new(StringComparer.Ordinal);

    static NamedEvents() => Runtime.RegisterStaticReset(Reset);

    public static void Subscribe(string name, Action handler)
    {
        if (!Handlers.TryGetValue(name, out var list)) Handlers[name] = list = [];
        list.Add(handler);
    }

    public static void Unsubscribe(string name, Action handler)
    {
        if (Handlers.TryGetValue(name, out var list)) list.Remove(handler);
    }

    public static int HandlerCount(string name) => Handlers.TryGetValue(name, out var list) ? list.Count : 0;

    public static void Raise(string name)
    {
        if (!Handlers.TryGetValue(name, out var list) || list.Count == 0) return;
        var snapshot = list.ToArray();
        foreach (var h in snapshot) h();
    }

    public static void Reset() => Handlers.Clear();
}
