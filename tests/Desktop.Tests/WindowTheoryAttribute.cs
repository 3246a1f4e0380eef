namespace Handhold.Desktop.Tests;

/// <summary>A table of window tests; skipped with its reason where the tools are missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false)
    {
        if (!GameProcess.HasTool("xvfb-run")) Skip = "xvfb-run is missing: install xvfb and xauth (.ci/run does) to run the window tests";
        else if (needsXdotool && !GameProcess.HasTool("xdotool")) Skip = "xdotool is missing: install it (.ci/run does) to drive the window";
    }
}
