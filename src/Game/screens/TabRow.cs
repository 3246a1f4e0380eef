using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// A panel's row of tabs: the chosen one in its colour with a dark rim and the ink that reads on it, the others in
/// theirs, so every tabbed panel marks its choice the same way.
/// </summary>
public sealed class TabRow
{
    internal Image[] _backgrounds { get; init; } = [];
    internal SceneObject[] _rims { get; init; } = [];
    internal Color _color { get; init; } = new(0.3f, 0.56f, 0.95f);
    internal Color _otherColor { get; init; } = new(0.72f, 0.73f, 0.76f);

    /// <summary>The tabs' words, in the ink that reads on the tab's colour.</summary>
    internal Label?[] _labels { get; init; } = [];
    internal Color _ink { get; init; } = Color.White;
    internal Color _otherInk { get; init; } = new(0.17f, 0.19f, 0.27f);

    /// <summary>Marks tab <paramref name="chosen"/> as the one shown.</summary>
    public void Choose(int chosen)
    {
        for (var i = 0; i < _backgrounds.Length; i++) _backgrounds[i].Color = i == chosen ? _color : _otherColor;
        for (var i = 0; i < _rims.Length; i++) _rims[i].SetActive(i == chosen);
        for (var i = 0; i < _labels.Length; i++)
            if (_labels[i] is { } label) label.Color = i == chosen ? _ink : _otherInk;
    }
}
