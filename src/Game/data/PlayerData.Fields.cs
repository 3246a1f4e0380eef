namespace Handhold.Game.Data;

public sealed partial class PlayerData
{
    /// <summary>
    /// The saved fields in file order, after the format version: the writer, the reader, the copy and a new
    /// player's values all come from this one list, so a field cannot be added to one of them and forgotten in another.
    /// </summary>
    internal static readonly SaveField[] Fields =
    [
        SaveField.Flag(nameof(VibrationOn), static p => p.VibrationOn, static (p, v) => p.VibrationOn = v, true),
        SaveField.Flag(nameof(SoundOn), static p => p.SoundOn, static (p, v) => p.SoundOn = v, true),
        SaveField.Flag(nameof(MusicOn), static p => p.MusicOn, static (p, v) => p.MusicOn = v, true),
        SaveField.Flag(nameof(PrivacyAndTermsAccepted), static p => p.PrivacyAndTermsAccepted, static (p, v) => p.PrivacyAndTermsAccepted = v, false),
        SaveField.Number(nameof(LevelCount), static p => p.LevelCount, static (p, v) => p.LevelCount = v, 0),
        SaveField.Number(nameof(LevelLoop), static p => p.LevelLoop, static (p, v) => p.LevelLoop = v, 0),
        SaveField.Flag(nameof(Rated), static p => p.Rated, static (p, v) => p.Rated = v, false),
        SaveField.Number(nameof(RateUsAttempts), static p => p.RateUsAttempts, static (p, v) => p.RateUsAttempts = v, 0),
        SaveField.Date(nameof(RateUsLastTime), static p => p.RateUsLastTime, static (p, v) => p.RateUsLastTime = v),
        SaveField.Number(nameof(LevelNumber), static p => p.LevelNumber, static (p, v) => p.LevelNumber = v, 1),
        SaveField.Number(nameof(TutorialStage), static p => p.TutorialStage, static (p, v) => p.TutorialStage = v, 1),
        SaveField.Date(nameof(LastSavedTime), static p => p.LastSavedTime, static (p, v) => p.LastSavedTime = v),
        SaveField.Number(nameof(InterstitialsShown), static p => p.InterstitialsShown, static (p, v) => p.InterstitialsShown = v, 0),
        SaveField.Number(nameof(CoinsCount), static p => p.CoinsCount, static (p, v) => p.CoinsCount = v, 0),
        SaveField.Number(nameof(LevelNumberThroughLoops), static p => p.LevelNumberThroughLoops, static (p, v) => p.LevelNumberThroughLoops = v, 1),
        SaveField.Number(nameof(KeysCount), static p => p.KeysCount, static (p, v) => p.KeysCount = v, 0),
        SaveField.Number(nameof(CurrentBiomId), static p => p.CurrentBiomId, static (p, v) => p.CurrentBiomId = v, 0),
        SaveField.Ids(nameof(CurrentLevelsToPlay), static p => p.CurrentLevelsToPlay, static (p, v) => p.CurrentLevelsToPlay = v),
        SaveField.Ids(nameof(PlayedLevels), static p => p.PlayedLevels, static (p, v) => p.PlayedLevels = v),
        SaveField.Flag(nameof(RandomBioms), static p => p.RandomBioms, static (p, v) => p.RandomBioms = v, false),
        SaveField.Names(nameof(UnlockedSkins), static p => p.UnlockedSkins, static (p, v) => p.UnlockedSkins = v, DefaultSkinName),
        SaveField.Text(nameof(CurrentSkinId), static p => p.CurrentSkinId, static (p, v) => p.CurrentSkinId = v, DefaultSkinName),
    ];
}
