namespace Handhold.Desktop.Tests;

/// <summary>A test that opens the game's window under Xvfb; skipped, with the reason, when Xvfb or xdotool is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (!GameProcess.HasTool("Xvfb")) Skip = "Xvfb is missing: install xvfb (.ci/run does) to run the window tests";
        else if (needsXdotool && !GameProcess.HasTool("xdotool")) Skip = "xdotool is missing: install it (.ci/run does) to drive the window";
    }
}
