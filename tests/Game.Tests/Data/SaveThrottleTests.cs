/*
 * Checks when a requested save really reaches the disk. A request less than two seconds after the
 * last write waits 0.3 seconds of game time, and each new request restarts that wait; once two
 * seconds have passed, it is written inside the call. Quitting or pausing flushes a waiting save,
 * and a failed write is retried. The tests move the host's clock by hand and compare the times
 * logged by RecordingFileSystem, whose first entry is the new record the constructor causes to be
 * written.
 */
using Handhold.Engine.Events;
using Handhold.Engine.Hosting;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class SaveThrottleTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RecordingFileSystem _files;
    private readonly PlayerData _p;

    public SaveThrottleTests()
    {
        RecordingFileSystem? files = null;
        _host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => e.Services.Files = files = new RecordingFileSystem(() => e.Clock.Time),
        });
        _files = files!;
        // Touching Instance here puts the first write at time 0, so the times in the tests below
        // also tell how long ago the last write was.
        _p = PlayerData.Instance;
        // The new record's write happened at game time 0.
        Assert.Equal([0f], _files.Writes);
    }

    public void Dispose() => _host.Dispose();

    private string SavePath => Path.Combine(_host.DataFolder, "save.bin");

    private float Now => _host.Engine.Clock.Time;

    /// <summary>
    /// Parses the file into a separate record, so a look at the disk doesn't disturb a change in _p
    /// that is still waiting.
    /// </summary>
    private int CoinsOnDisk() => _p.ProcessPlayerData(File.ReadAllBytes(SavePath)).CoinsCount;

    [Fact]
    public void A_burst_one_second_after_a_write_is_written_once_three_tenths_later_with_every_change()
    {
        var raised = 0;
        NamedEvents.Subscribe(InGameEvents.CoinsChanged, () => raised++);
        _host.Seconds(1f);
        var requested = Now;
        _p.AddCoins(1);
        _p.AddCoins(1);
        Assert.Equal(2, raised);
        Assert.Single(_files.Writes);
        _host.Until(() => _files.Writes.Count > 1, 1f);
        Assert.Equal(2, _files.Writes.Count);
        // The wait is checked only once a frame, so the write may come up to a sixtieth of a
        // second late; the 1e-4 allows for float rounding.
        Assert.InRange(_files.Writes[1] - requested, 0.3f - 1e-4f, 0.3f + 1f / 60f + 1e-4f);
        Assert.Equal(2, CoinsOnDisk());
        // Both requests share one write, and nothing may be left over to cause another.
        _host.Seconds(3f);
        Assert.Equal(2, _files.Writes.Count);
    }

    [Fact]
    public void A_request_two_seconds_or_more_after_the_last_write_is_written_inside_the_call()
    {
        _host.Seconds(3f);
        _p.AddCoins(1);
        Assert.Equal(2, _files.Writes.Count);
        Assert.Equal(1, CoinsOnDisk());
        Assert.False(_p.SavePending);
    }

    /// <summary>
    /// Each frame's request restarts the 0.3 second wait, which therefore never runs out; only the
    /// two-second limit gets anything written. 300 frames are about five seconds, giving writes
    /// near 0, 2 and 4.
    /// </summary>
    [Fact]
    public void Requests_every_frame_are_written_at_least_every_two_seconds_of_game_time()
    {
        for (var i = 0; i < 300; i++)
        {
            _p.AddCoins(1);
            _host.Step();
        }
        var writes = _files.Writes;
        Assert.InRange(writes.Count, 3, 4);
        for (var i = 1; i < writes.Count; i++) Assert.InRange(writes[i] - writes[i - 1], 1.9f, 2.0f + 1f / 60f + 1e-4f);
        Assert.True(Now - writes[^1] <= 2.0f + 1e-3f);
    }

    /// <summary>
    /// The first request alone would be written at 0.8 s. The second, at 0.7 s, moves that to 1.0
    /// s, so at 0.9 s there must still be only the initial write.
    /// </summary>
    [Fact]
    public void A_later_request_pushes_the_deadline_back()
    {
        _host.Seconds(0.5f);
        _p.AddCoins(1);
        _host.Seconds(0.2f);
        var last = Now;
        _p.AddCoins(1);
        _host.Seconds(0.2f);
        Assert.Single(_files.Writes);
        _host.Until(() => _files.Writes.Count > 1, 1f);
        Assert.InRange(_files.Writes[1] - last, 0.3f - 1e-4f, 0.3f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void While_game_time_stands_still_a_throttled_save_waits_unless_two_seconds_have_passed()
    {
        _host.Seconds(1f);
        // A time scale of 0 stops the game clock while the host keeps stepping, so five seconds
        // pass without bringing the deadline closer.
        _host.Engine.Clock.TimeScale = 0;
        _p.AddCoins(1);
        _host.Seconds(5f);
        Assert.Single(_files.Writes);
        _host.Engine.Clock.TimeScale = 1;
        _host.Seconds(0.4f);
        Assert.Equal(2, _files.Writes.Count);

        // The last write is now more than two seconds old in game time. The request is then
        // written inside the call and needs no running clock.
        _host.Seconds(2.5f);
        _host.Engine.Clock.TimeScale = 0;
        _p.AddCoins(1);
        Assert.Equal(3, _files.Writes.Count);
    }

    [Fact]
    public void Unlocking_an_owned_skin_changes_nothing_and_requests_no_save_but_still_announces()
    {
        var raised = 0;
        NamedEvents.Subscribe(InGameEvents.SkinUnlocked, () => raised++);
        // After three seconds a save request would be written inside the call, so an unchanged
        // write count shows that none was made.
        _host.Seconds(3f);
        _p.UnlockSkin(PlayerData.DefaultSkinName);
        Assert.Equal(["default"], _p.UnlockedSkins);
        Assert.Equal(1, raised);
        _p.UnlockSkin("ninja");
        Assert.Equal(["default", "ninja"], _p.UnlockedSkins);
        Assert.Equal(2, raised);
        _host.Seconds(1f);
        // The new skin is in the list and announced, yet it caused no write either; it reaches the
        // disk with the next save requested elsewhere.
        Assert.Single(_files.Writes);
        Assert.False(_p.SavePending);
    }

    /// <summary>
    /// Handlers read the record while the event is raised, so the value must be changed and the
    /// save requested before that. The last write was at time 0, which keeps the requests pending
    /// long enough to be seen.
    /// </summary>
    [Fact]
    public void Keys_and_coins_announce_after_the_value_and_the_save_request()
    {
        var seen = new List<string>();
        NamedEvents.Subscribe(InGameEvents.KeysChanged, () => seen.Add($"keys {_p.KeysCount} pending {_p.SavePending}"));
        NamedEvents.Subscribe(InGameEvents.CoinsChanged, () => seen.Add($"coins {_p.CoinsCount} pending {_p.SavePending}"));
        _p.AddKeys(2);
        _p.AddCoins(-3);
        Assert.Equal(["keys 2 pending True", "coins -3 pending True"], seen);
        Assert.Equal(-3, _p.GetCoinsCount());
    }

    [Fact]
    public void A_failed_write_keeps_the_last_good_save_and_is_retried_until_writing_works_again()
    {
        _p.AddCoins(5);
        // The 5 coins are written after about 0.3 s, leaving more than two seconds until the next
        // request, which is therefore tried, and fails, inside the call.
        _host.Seconds(2.5f);
        Assert.Equal(5, CoinsOnDisk());
        var good = File.ReadAllBytes(SavePath);

        _files.FailWrites = true;
        _p.AddCoins(1);
        Assert.Equal(1, _files.FailedWrites);
        // One failure in the call and retries near 0.3, 0.6 and 0.9 s make four; the upper bound
        // leaves room for one more. The failing disk leaves half a file each time, so the data
        // must go to a temporary name and be renamed only when complete.
        _host.Seconds(1f);
        // Retried every 0.3 s of game time, and the old file untouched throughout.
        Assert.InRange(_files.FailedWrites, 4, 5);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));
        // Several attempts failed, but the log may carry only one message for the whole run of
        // failures.
        Assert.Single(_host.LogLines, l => l.Message.Contains("could not be written", StringComparison.Ordinal));

        _files.FailWrites = false;
        _host.Seconds(0.4f);
        Assert.Equal(6, CoinsOnDisk());
        Assert.False(_p.SavePending);
        var failedBefore = _files.FailedWrites;
        _host.Seconds(1f);
        Assert.Equal(failedBefore, _files.FailedWrites);
    }

    [Fact]
    public void A_save_waiting_in_the_throttle_is_written_at_once_when_the_app_quits()
    {
        _host.Seconds(1f);
        _p.AddCoins(7);
        Assert.True(_p.SavePending);
        _host.Engine.Quit();
        Assert.Equal(7, CoinsOnDisk());
        Assert.False(_p.SavePending);
    }

    [Fact]
    public void A_save_waiting_in_the_throttle_is_written_at_once_when_the_app_is_paused()
    {
        _host.Seconds(1f);
        _p.AddCoins(7);
        // Pause(false) is the return from a pause and must not flush; only Pause(true) does.
        _host.Engine.Pause(false);
        Assert.Equal(0, CoinsOnDisk());
        _host.Engine.Pause(true);
        Assert.Equal(7, CoinsOnDisk());
        Assert.Equal(2, _files.Writes.Count);
        // The flush also has to cancel the waiting save, or a second write would follow within
        // this second.
        _host.Seconds(1f);
        Assert.Equal(2, _files.Writes.Count);
        // Nothing pending: pausing writes nothing.
        _host.Engine.Pause(true);
        Assert.Equal(2, _files.Writes.Count);
    }

    [Fact]
    public void Game_seconds_count_whole_seconds_of_real_time_since_launch()
    {
        // The count continues from the stored 100 and drops the fraction: 100 + 2.5 gives 102.
        // Game time stands still here, so only real time can have added the two.
        _p.LastGameSeconds = 100;
        _host.Engine.Clock.TimeScale = 0;
        _host.Seconds(2.5f);
        Assert.Equal(102, _p.GetGameSeconds());
    }

    [Fact]
    public void The_record_is_forgotten_when_the_host_goes()
    {
        // The test class disposes this host once more after the test, so a second Dispose has to
        // be harmless.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.NotSame(_p, PlayerData.Instance);
        Assert.Equal(next.DataFolder, Path.GetDirectoryName(PlayerData.Instance.SaveFile));
    }
}
