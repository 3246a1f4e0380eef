/*
 * Checks the generated sound clips by their names, lengths and sample values, and checks that the
 * social SDK object never calls back. Neither test needs an audio device.
 */
using Handhold.Engine.Audio;
using Handhold.Engine.Hosting;
using Handhold.Game.Flow;
using Handhold.Game.Sounds;

namespace Handhold.Game.Tests.Audio;

public sealed class GameSoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_game_sound_is_made_by_code_audible_and_clipped()
    {
        AudioClip[] clips = [GameSounds.FlingWhoosh, GameSounds.GrabThud, GameSounds.CoinChime, GameSounds.KeyJingle, GameSounds.ChestPop, GameSounds.WinFanfare, GameSounds.LoseSting, GameSounds.ButtonClick, GameSounds.Music];
        // The count equals the array's length, so two clips sharing a name fail here. A new sound
        // must be added to the array and the number raised.
        Assert.Equal(9, clips.Select(c => c.Name).Distinct().Count());
        foreach (var clip in clips)
        {
            Assert.InRange(clip.Length, 0.05f, 6f);
            // The largest absolute sample is the clip's peak: below 0.3 counts as too quiet, and
            // above 1 would clip.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 1f);
        }
        // The music loops: its end meets its start without a jump.
        var music = GameSounds.Music.Samples;
        Assert.True(MathF.Abs(music[^1] - music[0]) < 0.05f);
        Assert.InRange(GameSounds.Music.Length, 3f, 6f);
    }

    [Fact]
    public void No_social_sdk_is_present_so_nothing_is_called_back()
    {
        var sdk = _host.Game().Social;
        var called = false;
        // Both callbacks set the same flag, so a report of success or of failure would fail the
        // test.
        sdk.Init(() => called = true, _ => called = true);
        sdk.ActivateApp();
        Assert.False(sdk.IsInitialized);
        Assert.False(called);
    }
}
