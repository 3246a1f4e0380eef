using System.Numerics;

namespace Handhold.Bot;

/// <summary>
/// A round as input: flings and taps at frame indices of the fixed frame clock, counted from the first frame after
/// the level is set up (frames while the game stands still for a dialog are not counted). Drags are measured from
/// the character's centre and taps from the canvas centre, both in canvas units, so any window size plays it
/// roughly; only at the size it was recorded at (<see cref="LevelHost.RecordedWidth"/>) is each fling exact.
/// </summary>
public sealed class Replay
{
    /// <summary>The level scene the round is played in.</summary>
    public string Level { get; set; } = "";

    /// <summary>The shared random generator is seeded with this when the host starts and again when the round starts.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Seconds per frame it was recorded at.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>
    /// Where the physics clock stood (the fraction of a step run past the last one) when the round started. A host
    /// whose round starts at another point of the 50 Hz physics under 60 Hz frames waits up to five frames for it,
    /// since a step earlier or later is a different fling. Null: start at once.
    /// </summary>
    public float? Phase { get; set; }

    public List<ReplayFling> Flings { get; set; } = [];

    public List<ReplayTap> Taps { get; set; } = [];

    /// <summary>What the recording reached ("Win" for a shipped replay) and on which frame.</summary>
    public string Result { get; set; } = "";

    public int Frames { get; set; }

    /// <summary>The frame after the last input.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int LastInputFrame
    {
        get
        {
            var last = 0;
            foreach (var f in Flings) last = Math.Max(last, f.Release + 1);
            foreach (var t in Taps) last = Math.Max(last, t.Frame + 2);
            return last;
        }
    }
}

/// <summary>
/// One press, drag and release. <see cref="Drag"/> holds one vector for each frame from the press up to the frame
/// before the release; the finger is lifted at the last one.
/// </summary>
public sealed class ReplayFling
{
    /// <summary>The drag view's longest drag in canvas units (a ratio of 1).</summary>
    public const float LongestDrag = 500f;

    public int Press { get; set; }

    public int Release { get; set; }

    /// <summary>Canvas units from the character's centre, [x, y] per frame.</summary>
    public List<float[]> Drag { get; set; } = [];

    public Vector2 DragAt(int index)
    {
        var v = Drag[Math.Clamp(index, 0, Drag.Count - 1)];
        return new Vector2(v[0], v[1]);
    }

    /// <summary>A drag that leans away from the fling's direction over <paramref name="rampFrames"/>, holds, and is let go.</summary>
    public static ReplayFling Make(int press, Vector2 direction, float ratio, int rampFrames = 6, int holdFrames = 2)
    {
        var target = -Vector2.Normalize(direction) * ratio * LongestDrag;
        var fling = new ReplayFling { Press = press };
        for (var i = 0; i <= rampFrames; i++)
        {
            var v = target * (i / (float)rampFrames);
            fling.Drag.Add([Round(v.X), Round(v.Y)]);
        }
        for (var i = 0; i < holdFrames; i++) fling.Drag.Add([Round(target.X), Round(target.Y)]);
        fling.Release = press + fling.Drag.Count;
        return fling;
    }

    // Short numbers in the file; the value read back is the value played.
    private static float Round(float v) => MathF.Round(v, 2) + 0f;
}

/// <summary>A tap (press, then release on the next frame) at a canvas point measured from the canvas centre.</summary>
public sealed class ReplayTap
{
    public int Frame { get; set; }

    public float[] At { get; set; } = [0, 0];
}
