using Handhold.Engine;

namespace Handhold.Game.Screens;

/// <summary>A short system message: a toast on Android, a log line anywhere else.</summary>
public static class ToastUtility
{
    public static void ShowToastMessage(string message)
    {
        if (!OperatingSystem.IsAndroid())
        {
            Log.Info("ToastMessage: " + message);
            return;
        }
        // This build carries no bridge to the Android runtime, so there is no activity to show a toast on.
    }
}
