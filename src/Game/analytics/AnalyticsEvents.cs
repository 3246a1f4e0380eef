/*
 * Turns moments of play into named analytics events with flat parameters. The public event methods
 * fill an AnalyticsParameters map, in the order the keys are to be written, and pass it to Report,
 * which looks up the client through the running engine at the time of the call. The client buffers
 * the event as one JSON line; events marked sendNow also flush the buffer, while the others wait
 * for the next flush. No state is held here between calls.
 */
using System.Globalization;
using Handhold.Engine;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Game.Analytics;

/// <summary>
/// The events the game reports. Event names, keys, fixed values and key order are the analytics service's
/// interface and must not change. Nothing here fails back into the game: without a running engine nothing is sent.
/// </summary>
public static class AnalyticsEvents
{
    public static void SendLevelStartEvent(int levelNumber, int levelCount, string levelName, int levelLoop)
    {
        var p = new AnalyticsParameters();
        // The level keys go in first because the map keeps insertion order, so the result keys
        // added after them come later in the JSON.
        AddLevelKeys(p, levelNumber, levelCount, levelName, levelLoop);
        Report("level_start", p, sendNow: true);
    }

    public static void SendLevelEndEvent(int levelNumber, int levelCount, string levelName, int levelLoop,
        LevelResult levelResult, int spentSeconds, int progress, bool keyObtained)
    {
        var p = new AnalyticsParameters();
        AddLevelKeys(p, levelNumber, levelCount, levelName, levelLoop);
        p.Add("result", GetLevelResult(levelResult))
            .Add("time", spentSeconds)
            .Add("progress", progress)
            .Add("key_obtained", keyObtained);
        Report("level_finish", p, sendNow: true);
    }

    public static void SendRateUs(int rateResult)
    {
        // Attempts 0 and 1 give "new_player", 2 and up give "retry". The count is read during this
        // call, so changing it before or after the call matters.
        var p = new AnalyticsParameters()
            .Add("show_reason", PlayerData.Instance.RateUsAttempts < 2 ? "new_player" : "retry")
            .Add("rate_result", rateResult);
        Report("rate_us", p, sendNow: false);
    }

    public static void SkinUnlock(string skinName)
    {
        var p = new AnalyticsParameters()
            .Add("skin_type", "hero")
            .Add("skin_name", ProcessString(skinName))
            .Add("skin_rarity", "common")
            .Add("unlock_type", ProcessString("specific_currency"));
        Report("skin_unlock", p, sendNow: false);
    }

    public static void SendTutorialStage(int stage)
    {
        // Stage 3 gives stepNumber 3 and step "stage_3".
        var p = new AnalyticsParameters()
            .Add("stepNumber", stage)
            .Add("step", string.Format(CultureInfo.InvariantCulture, "stage_{0}", stage));
        Report("tutorial", p, sendNow: false);
    }

    public static void SendTutorialEvent(string name)
    {
        // Shares the event name "tutorial" with SendTutorialStage; only the keys tell the two
        // apart.
        var p = new AnalyticsParameters().Add("step_name", name ?? "");
        Report("tutorial", p, sendNow: true);
    }

    public static void SendUnlockLevel(int levelId, string levelName, int levelCount)
    {
        var p = new AnalyticsParameters()
            .Add("level_id", levelId)
            .Add("level_name", ProcessString(levelName))
            .Add("level_count", levelCount);
        Report("unlock_level", p, sendNow: false);
    }

    public static void SendPurchaseEvent(string inappId, string currency, string price)
    {
        var p = new AnalyticsParameters()
            .Add("inapp_id", inappId ?? "")
            .Add("currency", currency ?? "")
            .Add("price", price ?? "");
        Report("payment_succeed", p, sendNow: true);
    }

    /// <summary>A round's timer in whole seconds, halves to the even neighbour (12.5 gives 12, 13.5 gives 14).</summary>
    public static int ToSpentSeconds(float timer)
    {
        // NaN would pass through Round and Clamp, and casting it to int has no defined result.
        if (float.IsNaN(timer)) return 0;
        // Clamping as a double, before the cast, keeps huge or infinite timers within int's range.
        return (int)Math.Clamp(Math.Round((double)timer, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
    }

    /// <summary>Spaces become underscores, then the text is lower-cased with invariant rules.</summary>
    internal static string ProcessString(string? text) =>
        (text ?? "").Replace(' ', '_').ToLowerInvariant();

    /// <summary>
    /// Win has no arm of its own: it and any unlisted value fall to "win", so a new LevelResult
    /// member needs an arm here.
    /// </summary>
    internal static string GetLevelResult(LevelResult result) => result switch
    {
        LevelResult.Lose => "lose",
        LevelResult.Restart => "restart",
        LevelResult.ReturnToMenu => "return_to_menu",
        LevelResult.SkipLevel => "skip_level",
        _ => "win",
    };

    /// <summary>
    /// Loop 1 gives level_random false, loop 2 gives true. A level named "Red Wall" is reported as
    /// "red_wall".
    /// </summary>
    private static void AddLevelKeys(AnalyticsParameters p, int levelNumber, int levelCount, string levelName, int levelLoop) =>
        p.Add("level_number", levelNumber)
            .Add("level_name", ProcessString(levelName))
            .Add("level_count", levelCount)
            .Add("level_type", "normal")
            .Add("level_diff", "medium")
            // The service expects 1 here whatever the loop; a replayed catalogue shows as level_random.
            .Add("level_loop", 1)
            .Add("level_random", levelLoop > 1);

    private static void Report(string name, AnalyticsParameters parameters, bool sendNow)
    {
        var client = (Runtime.Current?.Context as IAnalyticsHost)?.Analytics;
        // The event is dropped here, not queued for a later client.
        if (client is null) return;
        client.Report(name, parameters);
        // The flush writes the whole buffer, so events queued earlier go out too, ahead of this
        // one.
        if (sendNow) client.SendNow();
    }
}
