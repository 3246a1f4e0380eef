namespace Handhold.Engine.Audio;

/// <summary>A sound held as mono PCM samples in −1..1.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _making;

    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate) => _samples = samples;

    private AudioClip(string name, int sampleRate, Task<float[]> making)
        : this(name, sampleRate) => _making = making;

    private AudioClip(string name, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made on a worker thread from now on (<paramref name="make"/> must touch nothing
    /// shared); the first read of <see cref="Samples"/> waits for them. Start-up need not wait for its sounds.
    /// </summary>
    public static AudioClip MadeInBackground(string name, int sampleRate, Func<float[]> make) => new(name, sampleRate, Task.Run(make));

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples => _samples ??= _making!.GetAwaiter().GetResult();

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Slot for the platform's loaded copy (the desktop's raylib sound), so that it is loaded once.</summary>
    public object? PlatformHandle { get; set; }

    /// <summary>The samples as 16-bit little-endian PCM, clipped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
