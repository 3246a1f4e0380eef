using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Level;

/// <summary>
/// On a level's root: with high contrast on, the dark outline behind every hold is drawn larger, so its rim reads
/// thicker against the wall; it follows the preference at once.
/// </summary>
public sealed class HighContrastOutlines : Behaviour
{
    /// <summary>How much larger an outline is drawn with high contrast on.</summary>
    public float Scale { get; init; } = 1.18f;

    private readonly Action<Preferences> _apply;
    private readonly List<(Transform Outline, Vector3 Scale)> _outlines = [];
    private bool _found;

    public HighContrastOutlines() => _apply = Apply;

    protected override HookMask OverriddenHooks => HookMask.Start;

    protected override void OnEnable() => Preferences.Instance.Changed += _apply;

    // After the level is built: its holds are there to be found.
    protected override void Start() => Apply(Preferences.Instance);

    protected override void OnDisable() => Preferences.Instance.Changed -= _apply;

    /// <summary>The outlines found under the level, with the scales they were built with.</summary>
    public int Count => _outlines.Count;

    private void Apply(Preferences p)
    {
        if (!_found)
        {
            _found = true;
            Find(Transform);
        }
        var k = p.HighContrast ? Scale : 1f;
        foreach (var (outline, scale) in _outlines)
            if (outline.SceneObject.IsAlive) outline.LocalScale = scale * k;
    }

    private void Find(Transform node)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.Name == LevelParts.OutlineName) _outlines.Add((child, child.LocalScale));
            Find(child);
        }
    }
}
