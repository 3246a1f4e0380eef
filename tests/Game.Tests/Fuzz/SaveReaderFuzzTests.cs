/*
 * Tests the binary form of the player's save with random records. One test writes a record, reads
 * it back and writes it again, expecting the same bytes and fields; the other damages the bytes
 * first and expects a record or a recognised rejection. Both fill a new save made from
 * PlayerData.Instance, which serves as the template and is shared by the samples, so they run on
 * one thread.
 */
using CsCheck;
using Handhold.Engine.Hosting;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Fuzz;

public sealed class SaveReaderFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own host,
    /// disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Dates and Texts must stay above Records, which reads them while the static fields are
    /// initialised in written order.
    /// </summary>
    private static readonly Gen<DateTime> Dates = Gen.Long[DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks].Select(t => new DateTime(t, DateTimeKind.Utc));

    /// <summary>
    /// The wider range stops at 0xD7FF, just below the surrogates. A lone surrogate is not valid
    /// text, and encoders commonly replace it, which would look like a change on the way back.
    /// </summary>
    private static readonly Gen<string> Texts = Gen.OneOf(
        Gen.Char.AlphaNumeric.Array[0, 12].Select(c => new string(c)),
        Gen.Char[(char)0x20, (char)0xD7FF].Array[0, 6].Select(c => new string(c)));

    /// <summary>Any record play could write: every saved field drawn from its whole range.</summary>
    private static readonly Gen<Action<PlayerData>> Records =
        Gen.Select(Gen.Bool.Array[6], Gen.Int.Array[12], Dates.Array[2], Gen.Int.List[0, 20], Gen.Int.List[0, 20], Texts.HashSet[0, 8], Texts,
            static (flags, ints, dates, toPlay, played, skins, current) => (Action<PlayerData>)(p =>
            {
                (p.VibrationOn, p.SoundOn, p.MusicOn, p.PrivacyAndTermsAccepted, p.Rated, p.RandomBioms) = (flags[0], flags[1], flags[2], flags[3], flags[4], flags[5]);
                (p.LevelCount, p.LevelLoop, p.RateUsAttempts, p.LevelNumber, p.TutorialStage, p.InterstitialsShown) = (ints[0], ints[1], ints[2], ints[3], ints[4], ints[5]);
                (p.CoinsCount, p.LevelNumberThroughLoops, p.KeysCount, p.CurrentBiomId) = (ints[6], ints[7], ints[8], ints[9]);
                (p.RateUsLastTime, p.LastSavedTime) = (dates[0], dates[1]);
                p.CurrentLevelsToPlay = toPlay;
                p.PlayedLevels = played;
                // Every record owns the default skin first: a new one starts with it, and skins are only added.
                p.UnlockedSkins = [PlayerData.DefaultSkinName, .. skins.Where(k => k != PlayerData.DefaultSkinName)];
                // Drawn independently of the unlocked skins, so it may name one the record does
                // not own.
                p.CurrentSkinId = current;
            }));

    [Fact]
    public void A_generated_record_survives_write_then_read_unchanged()
    {
        var template = PlayerData.Instance;
        Records.Sample(fill =>
        {
            var record = template.GetNewSave();
            fill(record);
            var image = record.GetBinaryData();
            var back = template.ProcessPlayerData(image);
            var again = back.GetBinaryData();
            // Comparing bytes covers whatever the image holds, without naming fields.
            if (!again.AsSpan().SequenceEqual(image)) throw new InvalidOperationException($"the image changed on the way back: {Convert.ToHexString(image)} / {Convert.ToHexString(again)}");
            // Equal images do not prove that a field is stored at all: if the writer left out the
            // coins, both images would match while back.CoinsCount differed from the record.
            if (back.CoinsCount != record.CoinsCount || back.CurrentSkinId != record.CurrentSkinId ||
                !back.UnlockedSkins.SequenceEqual(record.UnlockedSkins) || !back.PlayedLevels.SequenceEqual(record.PlayedLevels) ||
                back.LastSavedTime != record.LastSavedTime)
                throw new InvalidOperationException("a field changed on the way back");
        }, iter: 800, threads: 1);
    }

    [Fact]
    public void The_reader_on_mutated_real_images_returns_a_record_or_turns_the_image_down_and_never_throws_otherwise()
    {
        var template = PlayerData.Instance;
        Gen.Select(Records, Edits.Bytes).Sample((fill, edits) =>
        {
            var record = template.GetNewSave();
            fill(record);
            var image = Edits.ApplyAll(record.GetBinaryData(), edits);
            try
            {
                // The result is not looked at, since coming back is enough. An exception that
                // IsRejection does not recognise passes the filter and fails the sample.
                template.ProcessPlayerData(image);
            }
            catch (Exception e) when (PlayerData.IsRejection(e))
            {
                // Turned down: Read keeps the file aside and starts a new record.
            }
        }, iter: 2000, threads: 1);
    }
}
