namespace Handhold.Desktop.Tests;

/// <summary>A table of window tests; skipped with its reason where the tools are missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false)
    {
        if (!GameProcess.HasTool("Xvfb")) Skip = "Xvfb is missing: install xvfb (.ci/run does) to run the window tests";
        else if (needsXdotool && !GameProcess.HasTool("xdotool")) Skip = "xdotool is missing: install it (.ci/run does) to drive the window";
    }
}
