using Handhold.Engine.Services;

namespace Handhold.Engine;

/// <summary>Information and warning lines, to the running engine's sink (or standard error without one).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    private static void Write(LogLevel level, string message)
    {
        var sink = Runtime.Current?.Log;
        if (sink is not null) sink.Write(level, message);
        else Console.Error.WriteLine(level == LogLevel.Warning ? $"[warning] {message}" : $"[info] {message}");
    }
}
