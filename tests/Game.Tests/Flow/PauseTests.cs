/*
 * Checks when a round may be paused, what stands still meanwhile, and how play goes on, restarts
 * or quits from the pause panel. The pause is asked either through GameManager.PauseGame, whose
 * result tells whether it was accepted, or through the engine: the back key, the pause command or
 * a lost focus. RoundDriver supplies the flings and button taps, and the host goes on being
 * stepped during a pause to show that nothing moves. A pause is refused while the loading view is
 * on the screen, so a test that needs one lets the view leave first.
 */
using System.Numerics;
using Handhold.Bot;
using Handhold.Engine.Hosting;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class PauseTests
{
    private static GameManager Manager => GameManager.Instance!;

    private static bool PanelShown => UIManager.Instance!.PauseUi.IsShown;

    [Fact]
    public void While_paused_no_clock_runs_nothing_moves_no_wait_ends_and_the_sounds_hold()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        round.Fling(new Vector2(0.2f, 1f), 0.8f);
        // The pause must catch the character moving; with one at rest, an unchanged position would
        // prove nothing.
        host.Frames(5);
        Assert.True(round.Puppet.FirstInputHappened, "the character is in the air");
        var realWaitDone = false;
        // Runs on real time, the kind of wait a zero time scale alone would not hold back. Its
        // whole 0.2 s still lies ahead when the pause begins.
        Tween.DelayedCall(0.2f, () => realWaitDone = true, realTime: true);
        var engine = host.Engine;
        Assert.True(Manager.PauseGame());
        Assert.True(engine.GamePaused && PanelShown && host.Audio.Paused);
        // Taken after the pause is in force and compared exactly, without a tolerance: not even
        // one step may slip through in the three seconds that follow.
        var (time, real, frames, timer, hips) = (engine.Clock.Time, engine.Clock.RealtimeSinceStartup, engine.Clock.FrameCount, round.Gameplay.GameTimer, round.Puppet.GetCenter());
        host.Seconds(3f);
        Assert.Equal((time, real, frames, timer, hips), (engine.Clock.Time, engine.Clock.RealtimeSinceStartup, engine.Clock.FrameCount, round.Gameplay.GameTimer, round.Puppet.GetCenter()));
        Assert.False(realWaitDone);
        Assert.Equal(0, engine.PhysicsStepsLastFrame);

        // Esc closes the panel as its own Resume would, and everything goes on from where it stood.
        engine.PressBack();
        Assert.False(engine.GamePaused || PanelShown || host.Audio.Paused);
        // A little longer than the 0.2 s wait, which has to run in full after the resume.
        host.Seconds(0.3f);
        Assert.True(realWaitDone);
        Assert.NotEqual(hips, round.Puppet.GetCenter());
    }

    [Fact]
    public void Esc_P_and_losing_the_focus_pause_a_round_but_never_a_result_screen_or_a_reload()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForPlay());
        var engine = host.Engine;
        engine.PressBack();
        Assert.True(engine.GamePaused);
        engine.Controls.Press(ControlCommand.Pause);
        // The pause command takes effect in a step, whereas the results of PressBack and Focus are
        // asserted at once.
        host.Step();
        Assert.False(engine.GamePaused);
        engine.Focus(false);
        Assert.True(engine.GamePaused);
        Manager.ResumeGame();

        // An open dialog takes Esc first, and the round does not pause under it.
        Manager.ShowSettings();
        Assert.False(Manager.PauseGame());
        engine.PressBack();
        Assert.False(engine.GamePaused);

        // Ends the round directly, without a fall. The 3.5 s that follow outlast the delay of the
        // fail screen, which LossTests places between 2.8 and 3.2 s.
        round.Gameplay.GameOver();
        host.Seconds(3.5f);
        Assert.True(UIManager.Instance!.FailedUi.IsShown);
        Assert.False(Manager.PauseGame());
        engine.Focus(false);
        Assert.False(engine.GamePaused);
        Manager.RestartAfterDefeat();
        // No frame is stepped after the restart is asked, so the refusal has to hold from the
        // request on and not only from the teardown of the level.
        Assert.False(Manager.PauseGame());
    }

    [Fact]
    public void The_round_does_not_pause_while_the_loading_view_fades_off_it_so_no_cover_stands_frozen_over_the_panel()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        // WaitForPlay would sit out the very fade this test is about.
        Assert.True(round.WaitForLevel());
        var loading = UIManager.Instance!.LoadingUi!;
        var fadingFrames = 0;
        while (loading.IsOnScreen)
        {
            fadingFrames++;
            Assert.False(Manager.PauseGame(), "a pause with the loading view on the screen");
            host.Engine.Focus(false);
            Assert.False(host.Engine.GamePaused, "a lost focus paused under the loading view");
            // Focus is given back on each pass so that the next pass loses it anew.
            host.Engine.Focus(true);
            host.Step();
            // Turns a view that never leaves into a failure instead of an endless loop.
            Assert.True(fadingFrames < 600, "the loading view never left");
        }
        Assert.True(fadingFrames > 0, "the level was playable only once the loading view had gone, so nothing was checked");
        host.Engine.PressBack();
        Assert.True(host.Engine.GamePaused && PanelShown);
    }

    [Fact]
    public void Restart_from_the_pause_panel_reloads_the_level_and_reports_a_restart_with_the_values_a_loss_reports()
    {
        using var host = new FlowGame { Level = _ => TestLevels.Ladder(new Vector2(0, 2.2f), new Vector2(0, 12f)) }.Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var events = new List<Handhold.Game.Analytics.AnalyticsEvent>();
        host.Game().Analytics.Reported += events.Add;
        host.Seconds(1f);
        round.Fling(new Vector2(0, 1f), 0.6f);
        host.Until(() => round.Puppet.IsGrabbing(), 3f);
        host.Seconds(0.5f);
        var level = Manager.Level;
        var starts = Handhold.Game.Data.PlayerData.Instance.LevelCount;
        Assert.True(Manager.PauseGame());
        // Read under the pause, where the character cannot move, so it is the value the restart
        // has to report.
        var progress = round.Gameplay.GetProgress();
        Assert.True(progress > 0, "the character climbed some way");
        round.TapButton(UIManager.Instance!.PauseUi, "Restart");
        Assert.False(host.Engine.GamePaused);
        Assert.True(FlowGame.NextStart(host, starts));
        // The same level object, not merely one with an equal id.
        Assert.Same(level, Manager.Level);
        // Assert.Single returns the one match, so a second level_finish for the same round would
        // fail here.
        var finish = Assert.Single(events, e => e.Name == "level_finish");
        var values = finish.Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("restart", values["result"].Text);
        Assert.Equal(progress, values["progress"].Int);
        Assert.Contains(events, e => e.Name == "level_start");
    }

    [Fact]
    public void Settings_open_over_the_pause_panel_without_resuming_and_Quit_asks_the_host_to_close()
    {
        using var host = new FlowGame().Start();
        var round = new RoundDriver(host);
        Assert.True(round.WaitForPlay());
        var ui = UIManager.Instance!;
        Assert.True(Manager.PauseGame());
        round.TapButton(ui.PauseUi, "Settings");
        Assert.True(ui.SettingsUi.IsShown && host.Engine.GamePaused);
        // Answering a dialog does not unpause: the settings close back onto the panel.
        round.TapButton(ui.SettingsUi, "Close");
        Assert.False(ui.SettingsUi.IsShown);
        Assert.True(host.Engine.GamePaused && PanelShown);
        // Checked before the tap, so that the request seen afterwards can only come from Quit.
        Assert.False(host.Engine.Services.QuitRequested);
        round.TapButton(ui.PauseUi, "Quit");
        Assert.True(host.Engine.Services.QuitRequested);
    }

    [Fact]
    public void A_replay_paused_and_resumed_mid_climb_still_wins_on_the_same_frame()
    {
        const string Scene = "Level1";
        var replay = ReplayFile.Load(Path.Combine(GameApp.ContentFolder, "replays", Scene + ".json"));
        // The replay's inputs repeat the recorded climb only from the same starting state, so the
        // host gets the seed stored with them.
        using var host = LevelHost.Start(Scene, replay.Seed);
        var player = new HeadlessReplay(host, replay);
        var paused = false;
        for (var i = 0; i < 600 && !player.Driver.RoundStarted; i++) player.Step();
        // Ends with a result or 60 frames past the recorded length, so a replay that misses the
        // finish fails on the assertions below instead of running on.
        while (player.Driver.RoundFrame < replay.Frames + 60 && HeadlessReplay.CurrentResult == RoundResult.Unfinished)
        {
            var input = player.Driver.Next();
            HeadlessReplay.Apply(host, input);
            // Pauses once, at the first release from round frame 20 on, when a fling has just
            // begun. A release at frame 12 is passed over; one at frame 45 would trigger it.
            if (paused || input.Action != PointerAction.Up || player.Driver.RoundFrame < 20) continue;
            Assert.True(GameManager.Instance!.PauseGame());
            // Steps the host alone and takes no input from the driver, so the replay resumes with
            // the input that was due next.
            host.Seconds(2f);
            GameManager.Instance!.ResumeGame();
            paused = true;
        }
        Assert.True(paused);
        Assert.Equal(RoundResult.Win, HeadlessReplay.CurrentResult);
        // The 2 s of pause must not appear in the round's frame count, nor change the climb enough
        // to shift the win by a frame.
        Assert.Equal(replay.Frames, player.Driver.RoundFrame);
    }
}
