namespace Handhold.Desktop.Tests;

/// <summary>A window test that mounts file systems: it needs root (CI and this machine run as root) and mount.</summary>
public sealed class RootWindowFactAttribute : FactAttribute
{
    public RootWindowFactAttribute()
    {
        if (!GameProcess.HasTool("Xvfb")) Skip = "Xvfb is missing: install xvfb (.ci/run does) to run the window tests";
        else if (!OperatingSystem.IsLinux() || Environment.UserName != "root") Skip = "mounting a small tmpfs needs root on Linux";
        else if (!GameProcess.HasTool("mount") || !GameProcess.HasTool("umount")) Skip = "mount and umount are missing";
    }
}
