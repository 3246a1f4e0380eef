/*
 * Plays the engine's clips by turning each into a WAV in memory and giving that to raylib. Effects
 * are loaded on first use and kept on the clip's PlatformHandle, and _loaded lists them for
 * pausing and unloading. Music is a single stream: PlayMusic replaces the one before, and Update
 * must be called regularly to keep it fed. An instance comes from TryOpen, which opens the device,
 * and Dispose closes it.
 */
using System.Buffers.Binary;
using Handhold.Engine.Audio;
using Raylib_cs;

namespace Handhold.Desktop;

/// <summary>
/// Sounds through raylib (miniaudio). Each clip is loaded once, with a few aliases so that quick repeats overlap
/// instead of cutting each other off; the music streams from a WAV kept in native memory while it plays.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Voices per clip, the loaded sound included: a fifth quick repeat takes the first voice
    /// again.
    /// </summary>
    private const int Voices = 4;
    private readonly List<LoadedSound> _loaded = [];
    private Music _music;
    /// <summary>
    /// The stream reads from this block as it plays, so it must outlive _music; StopMusic frees it.
    /// </summary>
    private byte* _musicData;
    private bool _musicPlaying;

    private RaylibAudio() { }

    /// <summary>Opens the sound device; null (and one log line) when there is none, and the game plays silently.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Engine.Log.Info("No sound device: the game plays without sound.");
        return null;
    }

    public void PlayEffect(AudioClip clip, float volume, float pitch)
    {
        // A failed load is kept on the clip as well, so it is not tried again at each play.
        if (clip.PlatformHandle is not LoadedSound loaded)
        {
            loaded = Load(clip);
            clip.PlatformHandle = loaded;
        }
        if (!loaded.Valid) return;
        var s = loaded.Next();
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        // Unloads the stream before and frees its bytes, which would leak once the fields are
        // overwritten.
        StopMusic();
        var wav = ToWav(clip);
        _musicData = (byte*)Raylib.MemAlloc((uint)wav.Length);
        wav.CopyTo(new Span<byte>(_musicData, wav.Length));
        fixed (byte* ext = ".wav\0"u8) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, _musicData, wav.Length);
        // When the stream is refused, _musicPlaying stays false and the bytes wait for the next
        // StopMusic.
        if (!Raylib.IsMusicValid(_music)) return;
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, volume);
        Raylib.PlayMusicStream(_music);
        _musicPlaying = true;
    }

    public void SetMusicVolume(float volume)
    {
        if (_musicPlaying) Raylib.SetMusicVolume(_music, volume);
    }

    public void StopMusic()
    {
        // The stream goes before the bytes it reads. The two checks are separate because a refused
        // stream leaves bytes but nothing playing.
        if (_musicPlaying)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _musicPlaying = false;
        }
        if (_musicData is not null)
        {
            Raylib.MemFree(_musicData);
            _musicData = null;
        }
    }

    public void Update()
    {
        // Refills the stream's buffers; if this is called too seldom, the music breaks up.
        if (_musicPlaying) Raylib.UpdateMusicStream(_music);
    }

    public void SetPaused(bool paused)
    {
        if (_musicPlaying)
        {
            if (paused) Raylib.PauseMusicStream(_music);
            else Raylib.ResumeMusicStream(_music);
        }
        // Aliases are voices of their own, so each is paused along with the sound it shares
        // samples with.
        foreach (var loaded in _loaded)
        {
            if (!loaded.Valid) continue;
            Hold(loaded.Sound, paused);
            foreach (var alias in loaded.Aliases) Hold(alias, paused);
        }
    }

    private static void Hold(Sound sound, bool paused)
    {
        if (paused) Raylib.PauseSound(sound);
        else Raylib.ResumeSound(sound);
    }

    private LoadedSound Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", ToWav(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go at once.
        Raylib.UnloadWave(wave);
        var loaded = new LoadedSound(sound, Raylib.IsSoundValid(sound));
        if (loaded.Valid)
            for (var i = 1; i < Voices; i++) loaded.Aliases.Add(Raylib.LoadSoundAlias(sound));
        _loaded.Add(loaded);
        return loaded;
    }

    /// <summary>A 16-bit mono RIFF/WAVE file of the clip, in memory.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var data = pcm.Length * 2;
        // A 44-byte header, then two bytes a sample: 1000 samples give data = 2000, a 2044-byte
        // array and a RIFF size of 2036, which leaves out the first 8 bytes.
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        // The format chunk: 16 bytes long, PCM (1), one channel.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second, then bytes per sample frame: one channel of two bytes, so 44100 Hz
        // gives 88200 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return bytes;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var l in _loaded)
        {
            // Aliases share their sound's samples, so they go first; the device closes last.
            foreach (var a in l.Aliases) Raylib.UnloadSoundAlias(a);
            if (l.Valid) Raylib.UnloadSound(l.Sound);
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class LoadedSound(Sound sound, bool valid)
    {
        private int _next;

        public Sound Sound { get; } = sound;

        public bool Valid { get; } = valid;

        public List<Sound> Aliases { get; } = [];

        public Sound Next()
        {
            // Goes round the voices: with three aliases the calls give the sound, aliases 0, 1 and
            // 2, then the sound again.
            var i = _next++ % (Aliases.Count + 1);
            return i == 0 ? Sound : Aliases[i - 1];
        }
    }
}
