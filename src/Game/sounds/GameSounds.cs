using Handhold.Engine;
using Handhold.Engine.Audio;

namespace Handhold.Game.Sounds;

/// <summary>
/// The game's sounds, made by code once per engine and kept in its sound bank (no recorded assets): fling whoosh,
/// grab thud, coin chime, key jingle, rock crack and break, spring boing, wind gust, chest pop, win fanfare, lose sting, button click and the looping music track.
/// </summary>
public static class GameSounds
{
    private static SoundBank Bank => Runtime.Require().Sounds;

    public static AudioClip FlingWhoosh => Bank.Get("Fling Whoosh", static () => InBackground("Fling Whoosh", 0.6f, static () => new Synth(0.35f)
        .Voice(0f, 0.35f, 900f, 250f, 0.5f, Waveform.Noise, 0.06f, 7f)
        .Voice(0f, 0.3f, 320f, 140f, 0.25f, Waveform.Sine, 0.05f, 8f)));

    /// <summary>A low knock; give it a little random pitch when played.</summary>
    public static AudioClip GrabThud => Bank.Get("Grab Thud", static () => InBackground("Grab Thud", 0.75f, static () => new Synth(0.18f)
        .Voice(0f, 0.18f, 180f, 70f, 0.8f, Waveform.Sine, 0.002f, 22f)
        .Voice(0f, 0.05f, 1200f, 400f, 0.25f, Waveform.Noise, 0.001f, 60f)));

    public static AudioClip CoinChime => Bank.Get("Coin Chime", static () => InBackground("Coin Chime", 0.6f, static () => new Synth(0.45f)
        .Note(0f, 0.2f, Synth.Pitch(14), 0.6f, 9f)
        .Note(0.07f, 0.38f, Synth.Pitch(19), 0.7f, 6f)));

    public static AudioClip KeyJingle => Bank.Get("Key Jingle", static () => InBackground("Key Jingle", 0.5f, static () => new Synth(0.5f)
        .Voice(0f, 0.12f, 2600f, 2500f, 0.4f, Waveform.Triangle, 0.001f, 25f)
        .Voice(0.09f, 0.12f, 3100f, 3000f, 0.35f, Waveform.Triangle, 0.001f, 25f)
        .Voice(0.18f, 0.3f, 2800f, 2750f, 0.4f, Waveform.Triangle, 0.001f, 14f)));

    public static AudioClip ChestPop => Bank.Get("Chest Pop", static () => InBackground("Chest Pop", 0.7f, static () => new Synth(0.4f)
        .Voice(0f, 0.08f, 300f, 900f, 0.7f, Waveform.Sine, 0.001f, 20f)
        .Voice(0.02f, 0.12f, 2000f, 800f, 0.3f, Waveform.Noise, 0.001f, 30f)
        .Note(0.08f, 0.3f, Synth.Pitch(7), 0.5f, 7f)));

    public static AudioClip WinFanfare => Bank.Get("Win Fanfare", static () => InBackground("Win Fanfare", 0.7f, static () => new Synth(1.4f)
        .Note(0f, 0.2f, Synth.Pitch(3), 0.5f, 5f)
        .Note(0.15f, 0.2f, Synth.Pitch(7), 0.5f, 5f)
        .Note(0.3f, 0.2f, Synth.Pitch(10), 0.5f, 5f)
        .Note(0.45f, 0.9f, Synth.Pitch(15), 0.7f, 2.5f)
        .Note(0.45f, 0.9f, Synth.Pitch(10), 0.4f, 2.5f)
        .Note(0.45f, 0.9f, Synth.Pitch(3), 0.35f, 2.5f)));

    public static AudioClip LoseSting => Bank.Get("Lose Sting", static () => InBackground("Lose Sting", 0.65f, static () => new Synth(0.9f)
        .Note(0f, 0.3f, Synth.Pitch(-2), 0.6f, 4f)
        .Note(0.22f, 0.3f, Synth.Pitch(-5), 0.6f, 4f)
        .Voice(0.44f, 0.45f, Synth.Pitch(-8), Synth.Pitch(-10), 0.6f, Waveform.Triangle, 0.01f, 3.5f)));

    public static AudioClip ButtonClick => Bank.Get("Button Click", static () => InBackground("Button Click", 0.5f, static () => new Synth(0.06f)
        .Voice(0f, 0.06f, 1400f, 900f, 0.6f, Waveform.Sine, 0.001f, 60f)
        .Voice(0f, 0.015f, 4000f, 3000f, 0.2f, Waveform.Noise, 0.0005f, 200f)));

    /// <summary>A dry snap as a crumbling hold cracks under the first catch.</summary>
    public static AudioClip RockCrack => Bank.Get("Rock Crack", static () => InBackground("Rock Crack", 0.6f, static () => new Synth(0.2f)
        .Voice(0f, 0.05f, 3200f, 1800f, 0.7f, Waveform.Noise, 0.0005f, 70f)
        .Voice(0.03f, 0.12f, 240f, 120f, 0.4f, Waveform.Triangle, 0.001f, 30f)));

    /// <summary>A crumbling hold gives way: a rumble of falling stones.</summary>
    public static AudioClip RockBreak => Bank.Get("Rock Break", static () => InBackground("Rock Break", 0.7f, static () => new Synth(0.6f)
        .Voice(0f, 0.5f, 700f, 150f, 0.7f, Waveform.Noise, 0.002f, 6f)
        .Voice(0f, 0.3f, 110f, 60f, 0.5f, Waveform.Sine, 0.002f, 9f)
        .Voice(0.12f, 0.08f, 2000f, 1200f, 0.3f, Waveform.Noise, 0.001f, 40f)
        .Voice(0.25f, 0.08f, 1600f, 1000f, 0.25f, Waveform.Noise, 0.001f, 40f)));

    /// <summary>A spring pad's throw: a rising twang.</summary>
    public static AudioClip SpringBoing => Bank.Get("Spring Boing", static () => InBackground("Spring Boing", 0.7f, static () => new Synth(0.45f)
        .Voice(0f, 0.42f, 180f, 620f, 0.7f, Waveform.Sine, 0.002f, 5f)
        .Voice(0f, 0.3f, 360f, 1240f, 0.2f, Waveform.Triangle, 0.002f, 8f)
        .Voice(0f, 0.04f, 900f, 400f, 0.3f, Waveform.Noise, 0.0005f, 60f)));

    /// <summary>A gust as the character comes into the wind: soft noise that swells and fades.</summary>
    public static AudioClip WindGust => Bank.Get("Wind Gust", static () => InBackground("Wind Gust", 0.45f, static () => new Synth(0.9f)
        .Voice(0f, 0.9f, 500f, 900f, 0.6f, Waveform.Noise, 0.3f, 3f)
        .Voice(0f, 0.9f, 220f, 260f, 0.1f, Waveform.Sine, 0.3f, 3f)));

    /// <summary>Four bars of a bright I–V–vi–IV in C, one bar a second: the loop joins seamlessly.</summary>
    public static AudioClip Music => Bank.Get("Music", static () => InBackground("Music", 0.5f, BuildMusic));

    /// <summary>Made on a worker thread while the game starts; the first play waits for it if it must.</summary>
    private static AudioClip InBackground(string name, float peak, Func<Synth> voices) =>
        AudioClip.MadeInBackground(name, Synth.DefaultSampleRate, () => voices().BuildSamples(peak));

    private static Synth BuildMusic()
    {
        const float bar = 1f;
        var synth = new Synth(4 * bar);
        // Root semitones from A4 for C, G, Am, F, and each chord's arpeggio (root, third, fifth, octave).
        int[] roots = [-9, -14, -12, -16];
        int[][] shapes = [[0, 4, 7, 12], [0, 4, 7, 12], [0, 3, 7, 12], [0, 4, 7, 12]];
        int[] melody = [7, 9, 12, 11, 7, 4, 5, 7];
        for (var b = 0; b < 4; b++)
        {
            var t0 = b * bar;
            synth.Voice(t0, bar * 0.95f, Synth.Pitch(roots[b] - 12), Synth.Pitch(roots[b] - 12), 0.35f, Waveform.Sine, 0.02f, 1.5f);
            for (var e = 0; e < 8; e++)
            {
                var note = roots[b] + 12 + shapes[b][e % 4];
                synth.Note(t0 + e * bar / 8f, bar / 8f * 0.95f, Synth.Pitch(note), 0.18f, 7f);
            }
            synth.Note(t0, bar * 0.45f, Synth.Pitch(-9 + 12 + melody[b * 2]), 0.22f, 3f);
            synth.Note(t0 + bar * 0.5f, bar * 0.45f, Synth.Pitch(-9 + 12 + melody[b * 2 + 1]), 0.22f, 3f);
        }
        return synth;
    }
}
