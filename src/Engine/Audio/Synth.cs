namespace Handhold.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Noise,
}

/// <summary>
/// A small additive synthesiser: voices are mixed into a buffer at given start times, each with an
/// attack/decay envelope and an optional pitch glide. Deterministic: the noise is seeded.
/// </summary>
public sealed class Synth
{
    private readonly float[] _buffer;
    private uint _noise = 0x9E3779B9u;

    public const int DefaultSampleRate = 22050;

    public Synth(float seconds, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    /// <summary>Adds one voice: frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public Synth Voice(float start, float duration, float from, float to, float gain, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float decay = 6f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var n = first + i;
            if (n >= _buffer.Length) break;
            if (n < 0) continue;
            var t = i / (float)SampleRate;
            var u = count <= 1 ? 0f : i / (float)(count - 1);
            var freq = from * MathF.Pow(to / from, u);
            phase += freq / SampleRate;
            var env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-decay * t);
            // A short release keeps the voice's end from clicking.
            env *= MathF.Min(1f, (count - i) / (0.004f * SampleRate));
            _buffer[n] += gain * env * Sample(wave, phase);
        }
        return this;
    }

    /// <summary>A plucked note: a soft triangle with a sine an octave up.</summary>
    public Synth Note(float start, float duration, float freq, float gain, float decay = 4f)
    {
        Voice(start, duration, freq, freq, gain * 0.7f, Waveform.Triangle, 0.008f, decay);
        return Voice(start, duration, freq * 2f, freq * 2f, gain * 0.25f, Waveform.Sine, 0.004f, decay * 1.6f);
    }

    /// <summary>Normalises the peak to <paramref name="peak"/> and returns the clip.</summary>
    public AudioClip Build(string name, float peak = 0.8f) => new(name, SampleRate, BuildSamples(peak));

    /// <summary>The mix so far, scaled so its loudest sample is <paramref name="peak"/> (a copy).</summary>
    public float[] BuildSamples(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        }
        return (float[])_buffer.Clone();
    }

    /// <summary>Semitones from A4 (440 Hz) to a frequency.</summary>
    public static float Pitch(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private float Sample(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
            _ => NextNoise(),
        };
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) / 8388608f - 1f;
    }
}
