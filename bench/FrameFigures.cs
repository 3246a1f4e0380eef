using System.Diagnostics;

namespace Handhold.Bench;

/// <summary>
/// What a run of drawn frames measured: frames per second, the whole frame, the submit time (our work plus the
/// driver's on this thread), the present time, all in ms a frame, and the bytes allocated a frame.
/// </summary>
internal sealed record FrameFigures(double Fps, double FrameMs, double SubmitMs, double PresentMs, double BytesPerFrame)
{
    /// <summary>Runs <paramref name="warmup"/> untimed frames, then times <paramref name="frames"/> more.</summary>
    /// <param name="frame">One frame; returns its submit and present seconds.</param>
    public static FrameFigures Measure(int warmup, int frames, Func<(double Submit, double Present)> frame)
    {
        for (var i = 0; i < warmup; i++) frame();
        GC.Collect();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        double submit = 0, present = 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var (s, p) = frame();
            submit += s;
            present += p;
        }
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new FrameFigures(frames / seconds, seconds * 1000 / frames, submit * 1000 / frames, present * 1000 / frames, allocated / (double)frames);
    }

    /// <summary>A heading and one line a run, the names in a column <paramref name="nameWidth"/> wide.</summary>
    public static void Print(int nameWidth, params (string Name, FrameFigures Figures)[] rows)
    {
        Console.WriteLine($"{"".PadRight(nameWidth)} {"fps",8} {"frame ms",9} {"submit ms",10} {"present ms",11} {"bytes/frame",12}");
        foreach (var (name, r) in rows)
            Console.WriteLine($"{name.PadRight(nameWidth)} {r.Fps,8:0.0} {r.FrameMs,9:0.00} {r.SubmitMs,10:0.00} {r.PresentMs,11:0.00} {r.BytesPerFrame,12:0}");
    }
}
