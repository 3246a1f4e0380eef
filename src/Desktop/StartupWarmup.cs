using System.Text.Json;

namespace Handhold.Desktop;

/// <summary>
/// Work the first frame would otherwise do on the main thread, done on a worker while the window opens: the first
/// use of the JSON reader and of URIs (their static tables). Nothing here touches the engine's state; the main
/// thread simply finds it done. (Behaviours name their own hooks, so there is no table of them to work out.)
/// </summary>
internal static class StartupWarmup
{
    public static Task Begin() => Task.Run(static () =>
    {
        using (JsonDocument.Parse("""{ "a": [1, 2.5, "b", true, null] }""")) { }
        Uri.TryCreate("https://localhost/a?b=c", UriKind.Absolute, out _);
    });
}
