using Handhold.Engine.Audio;
using Handhold.Engine.Maths;
using Handhold.Engine.Services;

namespace Handhold.Engine.Hosting;

/// <summary>
/// How every host makes its engine: the game's statics reset and the shared randoms seeded, then the engine with its
/// services and log; <see cref="Connect"/> then plugs in what the host has of a device (the screen's size in pixels,
/// the sound, the vibration). The headless host and the desktop both go through here, so each is set in one place.
/// </summary>
public sealed class EngineBuilder
{
    public required AppServices Services { get; init; }

    public required LogSink Log { get; init; }

    /// <summary>The shared randoms' seed: a test or a replay gives one; null (the game) draws one from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>Under a test host, a failing hook fails the test; in the game it is logged and the frame goes on.</summary>
    public bool RethrowHookExceptions { get; init; }

    /// <summary>Makes the engine; throws while another runs in this process.</summary>
    public Runtime Build()
    {
        Runtime.ResetStatics();
        GameRandom.Reseed(Seed);
        EffectRandom.Reseed(Seed);
        return new Runtime(Services, Log) { RethrowHookExceptions = RethrowHookExceptions };
    }

    /// <summary>
    /// Plugs the host's devices into <paramref name="engine"/>: the window's size in pixels, and the sound and
    /// vibration backends (null keeps the engine's own silent one).
    /// </summary>
    public static void Connect(Runtime engine, int screenWidth, int screenHeight, IAudioBackend? audio, IHapticsBackend? haptics)
    {
        engine.Screen.SetSize(screenWidth, screenHeight);
        if (audio is not null) engine.Audio.Backend = audio;
        if (haptics is not null) engine.Haptics.Backend = haptics;
    }
}
