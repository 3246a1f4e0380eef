/*
 * Follows analytics events from the calls on AnalyticsEvents to the JSON lines in the host's data
 * folder. The constructor sets up a game on the host first; tests then read the file through
 * Lines, or watch the client's Reported event and Buffered count. Level starts and finishes reach
 * the file at once, while events such as skin unlocks wait in the buffer for a later flush, so the
 * order of sends and checks within a test matters.
 */
using System.Text.Json;
using Handhold.Engine.Hosting;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Analytics;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own host and game, and
/// Dispose ends them.
/// </summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    // The events go to the client of the game set up on the engine; without a game nothing is sent.
    public AnalyticsEventsTests() => _host.Game();

    public void Dispose() => _host.Dispose();

    private string EventsFile => Path.Combine(_host.DataFolder, "analytics", "events.jsonl");

    /// <summary>
    /// A missing file reads as no lines, which lets tests check that nothing was written.
    /// File.Exists is also false when a directory has that path.
    /// </summary>
    private string[] Lines() => File.Exists(EventsFile) ? File.ReadAllLines(EventsFile) : [];

    /// <summary>
    /// Whole lines are compared as text, so these tests need the host's clock to read exactly this
    /// instant when an event is sent before any time has passed.
    /// </summary>
    private const string Time = "\"time\":\"2025-01-06T12:00:00.0000000Z\"";

    [Fact]
    public void A_level_start_is_written_at_once_with_its_keys_in_order()
    {
        AnalyticsEvents.SendLevelStartEvent(levelNumber: 12, levelCount: 15, levelName: "Big Wall 2", levelLoop: 0);
        var line = Assert.Single(Lines());
        Assert.Equal(
            "{\"event\":\"level_start\"," + Time + ",\"params\":{\"level_number\":12,\"level_name\":\"big_wall_2\",\"level_count\":15," +
            "\"level_type\":\"normal\",\"level_diff\":\"medium\",\"level_loop\":1,\"level_random\":false}}",
            line);
    }

    [Fact]
    public void A_level_finish_carries_the_start_keys_then_result_time_progress_and_key()
    {
        // 12.5 seconds is reported as 12 and 13.5 as 14, since halves go to the even number. A
        // loop argument of 2 gives level_random true, and 1 gives false.
        AnalyticsEvents.SendLevelEndEvent(3, 7, "Level 3", 2, LevelResult.Lose, AnalyticsEvents.ToSpentSeconds(12.5f), 37, true);
        AnalyticsEvents.SendLevelEndEvent(4, 8, "", 1, LevelResult.Win, AnalyticsEvents.ToSpentSeconds(13.5f), 100, false);
        var lines = Lines();
        Assert.Equal(2, lines.Length);
        Assert.Equal(
            "{\"event\":\"level_finish\"," + Time + ",\"params\":{\"level_number\":3,\"level_name\":\"level_3\",\"level_count\":7," +
            "\"level_type\":\"normal\",\"level_diff\":\"medium\",\"level_loop\":1,\"level_random\":true," +
            "\"result\":\"lose\",\"time\":12,\"progress\":37,\"key_obtained\":true}}",
            lines[0]);
        // Parsing the second line still checks key order, because EnumerateObject yields
        // properties in document order.
        using var second = JsonDocument.Parse(lines[1]);
        var p = second.RootElement.GetProperty("params");
        Assert.Equal(
            ["level_number", "level_name", "level_count", "level_type", "level_diff", "level_loop", "level_random", "result", "time", "progress", "key_obtained"],
            p.EnumerateObject().Select(x => x.Name));
        Assert.Equal("win", p.GetProperty("result").GetString());
        Assert.Equal(14, p.GetProperty("time").GetInt32());
        Assert.Equal("", p.GetProperty("level_name").GetString());
        Assert.False(p.GetProperty("level_random").GetBoolean());
    }

    /// <summary>
    /// Only exact halves go to the even neighbour: 12.49 gives 12 and 12.51 gives 13. NaN must give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(12.49f, 12)]
    [InlineData(12.51f, 13)]
    [InlineData(float.NaN, 0)]
    public void The_round_timer_is_rounded_halves_to_even(float timer, int seconds) =>
        Assert.Equal(seconds, AnalyticsEvents.ToSpentSeconds(timer));

    /// <summary>
    /// Each space becomes its own underscore, with no trimming or merging, so two leading spaces
    /// give two underscores. A tab is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("Big Wall 2", "big_wall_2")]
    [InlineData("Level 12", "level_12")]
    [InlineData("  A  B ", "__a__b_")]
    [InlineData("ÄÖ Ü\tTab", "äö_ü\ttab")]
    [InlineData("BIG WALL I", "big_wall_i")]
    [InlineData("specific_currency", "specific_currency")]
    [InlineData("", "")]
    public void Names_are_lower_cased_with_spaces_as_underscores(string text, string expected)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Turkish rules would turn I into a dotless ı.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal(expected, AnalyticsEvents.ProcessString(text));
        }
        finally
        {
            // The culture belongs to the thread, so leaving the Turkish one set could change the
            // result of later tests run on it.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A value the enum does not define, here 9, is reported as a win.
    /// </summary>
    [Theory]
    [InlineData(LevelResult.Win, "win")]
    [InlineData(LevelResult.Lose, "lose")]
    [InlineData(LevelResult.Restart, "restart")]
    [InlineData(LevelResult.ReturnToMenu, "return_to_menu")]
    [InlineData(LevelResult.SkipLevel, "skip_level")]
    [InlineData((LevelResult)9, "win")]
    public void Results_are_reported_by_name(LevelResult result, string expected) =>
        Assert.Equal(expected, AnalyticsEvents.GetLevelResult(result));

    [Fact]
    public void The_other_events_carry_their_keys_and_wait_for_the_next_flush()
    {
        var seen = new List<string>();
        _host.Analytics.Reported += e => seen.Add(e.Name + " " + string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}")));
        // The attempt count picks the reason: 1 is reported as new_player and 2 as retry. It must
        // be set before each send.
        PlayerData.Instance.RateUsAttempts = 1;
        AnalyticsEvents.SendRateUs(0);
        PlayerData.Instance.RateUsAttempts = 2;
        AnalyticsEvents.SendRateUs(5);
        AnalyticsEvents.SkinUnlock("Ninja Cat");
        AnalyticsEvents.SendTutorialStage(3);
        AnalyticsEvents.SendUnlockLevel(4, "Level 4", 9);
        // Five events have been reported but none is on disk yet. After the two sends below all
        // seven are, with no explicit flush.
        Assert.Empty(Lines());
        AnalyticsEvents.SendTutorialEvent("First Grab");
        AnalyticsEvents.SendPurchaseEvent("Coins Pack", "USD", "0.99");
        Assert.Equal(
        [
            "rate_us show_reason=new_player,rate_result=0",
            "rate_us show_reason=retry,rate_result=5",
            "skin_unlock skin_type=hero,skin_name=ninja_cat,skin_rarity=common,unlock_type=specific_currency",
            "tutorial stepNumber=3,step=stage_3",
            "unlock_level level_id=4,level_name=level_4,level_count=9",
            "tutorial step_name=First Grab",
            "payment_succeed inapp_id=Coins Pack,currency=USD,price=0.99",
        ], seen);
        Assert.Equal(7, Lines().Length);
    }

    [Fact]
    public void Buffered_events_are_written_every_five_seconds_of_real_time_and_at_quit()
    {
        // Stopping game time shows that the flush interval does not depend on the time scale.
        // Nothing is written after 4.9 seconds, and the event is there after 5.1.
        _host.Engine.Clock.TimeScale = 0;
        AnalyticsEvents.SkinUnlock("a");
        _host.Seconds(4.9f);
        Assert.Empty(Lines());
        _host.Seconds(0.2f);
        Assert.Single(Lines());
        // Sent just after a flush, so the interval cannot have run out again and only quitting can
        // write it.
        AnalyticsEvents.SkinUnlock("b");
        _host.Engine.Quit();
        Assert.Equal(2, Lines().Length);
        Assert.Equal(0, _host.Analytics.Buffered);
    }

    [Fact]
    public void Events_that_cannot_be_written_are_kept_for_the_next_flush()
    {
        // A directory in the file's place makes each write fail, while Lines still reads as empty.
        // It stays empty, so the plain Directory.Delete below can remove it.
        Directory.CreateDirectory(EventsFile);
        AnalyticsEvents.SendLevelStartEvent(1, 1, "x", 0);
        Assert.Equal(1, _host.Analytics.Buffered);
        AnalyticsEvents.SendLevelStartEvent(2, 2, "x", 0);
        // Two writes have failed by now, yet only one log line is expected.
        Assert.Single(_host.LogLines, l => l.Message.Contains("could not be written", StringComparison.Ordinal));
        Directory.Delete(EventsFile);
        _host.Analytics.SendNow();
        Assert.Equal(2, Lines().Length);
        Assert.Contains("\"level_number\":1", Lines()[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_moves_to_its_first_rotation_so_at_most_two_are_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsFile)!);
        File.WriteAllText(EventsFile + ".1", "older\n");
        // The file is filled to 9 bytes under the limit: the limit less 10 characters, plus the
        // newline. The next event line is longer than that, so it cannot fit.
        File.WriteAllText(EventsFile, new string('x', (int)AnalyticsClient.MaximumFileBytes - 10) + "\n");
        AnalyticsEvents.SendLevelStartEvent(1, 1, "x", 0);
        Assert.Contains("\"level_number\":1", Assert.Single(Lines()), StringComparison.Ordinal);
        // This length is that of the filled file, which proves that it replaced the older rotation
        // and was moved without the new event.
        Assert.Equal(AnalyticsClient.MaximumFileBytes - 9, new FileInfo(EventsFile + ".1").Length);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(EventsFile)!).Length);
        AnalyticsEvents.SendLevelStartEvent(2, 2, "x", 0);
        Assert.Equal(2, Lines().Length);
    }

    [Fact]
    public void With_analytics_switched_off_in_the_settings_nothing_is_buffered_or_written()
    {
        // The settings are applied after the game is set up, so the switch must act on a client
        // that is already in use.
        GameSettings.Parse("settings.json", """{ "analytics": { "enabled": false } }""").ApplyTo(_host.Analytics);
        AnalyticsEvents.SendLevelStartEvent(1, 1, "x", 0);
        AnalyticsEvents.SkinUnlock("a");
        Assert.Equal(0, _host.Analytics.Buffered);
        Assert.Empty(Lines());
    }
}
