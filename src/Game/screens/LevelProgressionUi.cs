using System.Globalization;
using Handhold.Engine.Rendering;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The bar of numbered level slots: the group of k consecutive level numbers that holds the level being played
/// (groups start at 1, k + 1, 2k + 1 ...), with that level's slot highlighted and the ones already won ticked.
/// </summary>
public class LevelProgressionUi : UIViewWrapper
{
    internal List<LevelProgressionUiInfo> _levels { get; init; } = [];
    internal Color _currentColor { get; init; } = new(1f, 0.8f, 0.25f);
    internal Color _nonCurrentColor { get; init; } = new(1f, 1f, 1f, 0.85f);
    internal Color _completedColor { get; init; } = new(0.55f, 0.85f, 0.55f);

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        UpdateInformation();
    }

    public void UpdateInformation()
    {
        var n = PlayerData.Instance.LevelNumberThroughLoops;
        var k = GameManager.Instance?.LevelsInProgression ?? 0;
        if (k < 1) return;
        var a = (n - 1) % k;
        if (a < 0) a += k;
        // A bar laid out with fewer slots than a batch shows the slots it has.
        var slots = Math.Min(k, _levels.Count);
        for (var i = 0; i < slots; i++)
        {
            var slot = _levels[i];
            if (slot.LevelNumber is not null) slot.LevelNumber.Text = ((long)n - a + i).ToString(CultureInfo.InvariantCulture);
            // The group's levels before the current one are won: ticked.
            if (slot.LevelBackground is not null) slot.LevelBackground.Color = i == a ? _currentColor : i < a ? _completedColor : _nonCurrentColor;
            slot.Tick?.SetActive(i < a);
            slot.CurrentRing?.SetActive(i == a);
        }
    }
}
