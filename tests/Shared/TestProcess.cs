namespace Handhold.Game.Tests;

internal static class TestProcess
{
    // The tests read the game's English texts: a developer's German desktop must not change what they see. Tests of
    // the system language pass their own environment.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void SpeakEnglish()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
        System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
    }
}
