using BenchmarkDotNet.Running;

namespace Handhold.Bench;

internal static class Program
{
    /// <summary>"render" runs the window benchmark (BenchmarkDotNet does not suit a window), "startup" the start-up and level-swap timings (a fresh process each), "scaling" levels of 100 to 10,000 holds, "window" the game's frame rate capped and uncapped beside raylib alone, "swaps" the frames inside and outside level swaps, "memory" the memory of a long autoplay, "shots" and "compare" the same frames of two builds, "fuzz-saves", "fuzz-levels", "fuzz-dense", "fuzz-prefs", "fuzz-bests" and "random-input" the long fuzz runs, "catalogue" every level's replay to its win, "editor" the level editor's frame, edit and proof; anything else goes to BenchmarkDotNet.</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window-startup") return WindowStartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window") return WindowBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "shots") return FrameShots.Shoot(args[1..]);
        if (args.Length > 0 && args[0] == "compare") return FrameShots.Compare(args[1..]);
        if (args.Length > 0 && args[0] == "swaps") return PlayBench.Swaps(args[1..]);
        if (args.Length > 0 && args[0] == "memory") return PlayBench.Memory(args[1..]);
        if (args.Length > 0 && args[0] == "scaling") return ScalingBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "fuzz-saves") return FuzzBench.Saves(args[1..]);
        if (args.Length > 0 && args[0] == "fuzz-levels") return FuzzBench.Levels(args[1..]);
        if (args.Length > 0 && args[0] == "fuzz-dense") return DenseLevelBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "fuzz-prefs") return FileFuzzBench.Preferences(args[1..]);
        if (args.Length > 0 && args[0] == "fuzz-bests") return FileFuzzBench.Bests(args[1..]);
        if (args.Length > 0 && args[0] == "random-input") return FuzzBench.RandomInput(args[1..]);
        if (args.Length > 0 && args[0] == "catalogue") return CatalogueReplayBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "editor") return EditorBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "random-input-part") return FuzzBench.RandomInputPart(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
