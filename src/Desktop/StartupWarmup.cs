using System.Reflection;
using System.Text.Json;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;

namespace Handhold.Desktop;

/// <summary>
/// Work the first frame would otherwise do on the main thread, done on a worker while the window opens: each
/// behaviour type's hook table (found by reflection), and the first use of the JSON reader and of URIs (their
/// static tables). Nothing here touches the engine's state; the main thread simply finds it done.
/// </summary>
internal static class StartupWarmup
{
    public static Task Begin() => Task.Run(static () =>
    {
        foreach (var assembly in new[] { typeof(Behaviour).Assembly, typeof(Game.Content.GameApp).Assembly })
            foreach (var type in TypesOf(assembly))
                if (!type.IsAbstract && type.IsSubclassOf(typeof(Behaviour))) HostWarmup.LearnHooks(type);
        using (JsonDocument.Parse("""{ "a": [1, 2.5, "b", true, null] }""")) { }
        Uri.TryCreate("https://localhost/a?b=c", UriKind.Absolute, out _);
    });

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
