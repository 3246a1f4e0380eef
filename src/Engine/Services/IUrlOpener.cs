using System.Diagnostics;

namespace Handhold.Engine.Services;

/// <summary>
/// Opens an address with the system's handler. Implementations get addresses already checked by AppServices, as
/// the text that was built: a parsed Uri would be normalised (market://details?id=x turns into
/// market://details/?id=x, which a store does not understand).
/// </summary>
public interface IUrlOpener
{
    /// <summary>True when a handler took the address.</summary>
    bool Open(string address);
}

/// <summary>The desktop's opener: xdg-open, open or explorer, started with an argument list and never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string address)
    {
        try
        {
            using var process = Process.Start(StartInfo(address));
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info($"No handler could open '{address}' here ({e.Message}).");
            return false;
        }
    }

    /// <summary>The opener's process: the address is its one argument, exactly as given.</summary>
    public static ProcessStartInfo StartInfo(string address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(address);
        return info;
    }
}

/// <summary>Records addresses instead of opening them (tests, the bot).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>What Open answers; false stands for a desktop without a handler.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string address)
    {
        Opened.Add(address);
        return Succeeds;
    }
}
