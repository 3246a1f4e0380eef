using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Character;

/// <summary>
/// The aim dots: a row of dots in the world on the path the fling will send the character's hips along, from where
/// they are to the top of their flight. An aim that cannot fling (downwards) shows as red rings, one that can as
/// filled dots, so the two differ in shape as well as colour; on release they take the outcome's look and shrink
/// away. With high contrast on the dots are half as large again. The character template configures the fields.
/// </summary>
public sealed class CharacterMoveIndicator : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.LateUpdate;

    private const float DisappearTime = 0.2f;

    /// <summary>How long a downward aim's row runs, in seconds of its fall: such a fling is refused, so it has no top.</summary>
    private const float DownwardRowTime = 0.3f;

    internal float _pointsZPosition { get; init; }
    internal IFlingPreview? _puppetController { get; init; }
    internal SceneObject[] _points { get; init; } = [];

    /// <summary>
    /// The share of a fling's velocity change the body flies off with (the joints share the hips' push with the
    /// whole body): <see cref="_launchShare"/> + <see cref="_launchShareByRatio"/> × ratio +
    /// <see cref="_launchShareBySteepness"/> × (1 − the applied direction's upward part). Measured on flights.
    /// </summary>
    internal float _launchShare { get; init; } = 0.1125f;
    internal float _launchShareByRatio { get; init; } = -0.005f;
    internal float _launchShareBySteepness { get; init; } = 0.02f;
    internal Material? _idleMaterial { get; init; }
    internal Material? _enableMaterial { get; init; }
    internal Material? _disableMaterial { get; init; }
    internal AnimationCurve? _pointsDissapierCurve { get; init; }

    /// <summary>The filled dot, and the ring a refused aim shows instead.</summary>
    internal Mesh? _dotMesh { get; init; }
    internal Mesh? _refusedMesh { get; init; }

    /// <summary>How much larger the dots are with high contrast on.</summary>
    internal float _highContrastScale { get; init; } = 1.5f;

    private bool _shown;
    private bool _showsRefused;
    private Vector3 _lastDirection;
    private float _lastRatio;
    private readonly List<Vector3> _initialScales = [];
    private Renderer?[] _renderers = [];

    // One shrink for all the dots (nine new tweens a release were most of what a move allocated), from the scales
    // they had when it began, through delegates made at wake-up (not at the level's first release).
    private Vector3[] _shrinkFrom = [];
    private TweenHandle _shrink;
    private Action<float>? _shrinkStep;
    private Action? _shrinkDone;

    public bool IsShown => _shown;

    /// <summary>True while the drag is too short to fling: the dots show the refused look.</summary>
    public bool IsTooShort { get; private set; }

    /// <summary>The refused look while the drag is too short to fling, the aiming look after.</summary>
    public void SetTooShort(bool tooShort)
    {
        if (tooShort == IsTooShort) return;
        IsTooShort = tooShort;
        if (_shown) Relook();
    }

    /// <summary>True while the dots show the refused look (red rings): the aim, as it stands, cannot fling.</summary>
    public bool ShowsRefused => _showsRefused;

    protected override void Awake()
    {
        _shrinkStep = ShrinkStep;
        _shrinkDone = ShrinkDone;
        _renderers = new Renderer?[_points.Length];
        _shrinkFrom = new Vector3[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            var dot = _points[i];
            _initialScales.Add(dot.Transform.LocalScale);
            _renderers[i] = dot.GetComponent<Renderer>();
        }
        Hide(true);
    }

    /// <summary>The fling direction (the reversed drag, z = 0) and the drag ratio; set every frame while aiming.</summary>
    public void UpdateDirectionAndRatio(Vector3 direction, float ratio)
    {
        _lastDirection = direction;
        _lastRatio = ratio;
    }

    public void Show()
    {
        StopShrink();
        var scale = Data.Preferences.Instance.HighContrast ? _highContrastScale : 1f;
        _showsRefused = CannotFling;
        for (var i = 0; i < _points.Length; i++)
        {
            var dot = _points[i];
            if (!dot.IsAlive) continue;
            // A shrink still running from the last release would undo the restored scale and then hide the dot.
            dot.Transform.KillTweens();
            Look(i, _showsRefused, _idleMaterial);
            dot.Transform.LocalScale = _initialScales[i] * scale;
            dot.SetActive(true);
        }
        UpdatePoints();
        _shown = true;
    }

    /// <summary>With <paramref name="force"/> the dots go at once; otherwise they take the outcome's colour and shrink away.</summary>
    public void Hide(bool force) => Hide(force, _lastDirection.Y < 0);

    /// <summary>The dots shrink away in the refused colour, whatever the direction: the aim was taken back.</summary>
    public void HideRefused() => Hide(false, refused: true);

    private void Hide(bool force, bool refused)
    {
        _shown = false;
        IsTooShort = false;
        StopShrink();
        for (var i = 0; i < _points.Length; i++)
        {
            var dot = _points[i];
            if (!dot.IsAlive) continue;
            if (force)
            {
                dot.Transform.KillTweens();
                dot.SetActive(false);
                continue;
            }
            Look(i, refused, _enableMaterial);
            _shrinkFrom[i] = dot.Transform.LocalScale;
        }
        if (force || _points.Length == 0) return;
        var shrink = Tween.Float(0f, 1f, DisappearTime, _shrinkStep!).SetTarget(this).OnComplete(_shrinkDone);
        if (_pointsDissapierCurve is not null) shrink.SetEase(_pointsDissapierCurve);
        _shrink = shrink.Handle;
    }

    private void ShrinkStep(float p)
    {
        for (var i = 0; i < _points.Length; i++)
            if (_points[i].IsAlive) _points[i].Transform.LocalScale = _shrinkFrom[i] + (Vector3.Zero - _shrinkFrom[i]) * p;
    }

    private void ShrinkDone()
    {
        _shrink = default;
        foreach (var dot in _points)
            if (dot.IsAlive) dot.SetActive(false);
    }

    private void StopShrink()
    {
        _shrink.Kill();
        _shrink = default;
    }

    protected override void LateUpdate()
    {
        if (!_shown) return;
        // The look follows the aim as it turns between one that can fling and one that cannot.
        if (CannotFling != _showsRefused) Relook();
        UpdatePoints();
    }

    // Downwards, or too short a drag.
    private bool CannotFling => IsTooShort || _lastDirection.Y < 0;

    private void Relook()
    {
        _showsRefused = CannotFling;
        for (var i = 0; i < _points.Length; i++) Look(i, _showsRefused, _idleMaterial);
    }

    // A refused aim's rings in the refused colour; otherwise filled dots in the given one.
    private void Look(int i, bool refused, Material? material)
    {
        if (_renderers[i] is not { IsAlive: true } r) return;
        if ((refused ? _disableMaterial : material) is { } m) r.Material = m;
        if (r is MeshRenderer mesh && (refused ? _refusedMesh : _dotMesh) is { } shape) mesh.Mesh = shape;
    }

    /// <summary>
    /// Dot i lies where the hips will be at (i + 1) / N of the time to the top of their flight, flung from where they
    /// are now: h + v·τ + ½·g·τ², with v the launch velocity the fling's force and applied direction give them.
    /// </summary>
    private void UpdatePoints()
    {
        var count = _points.Length;
        if (count == 0) return;
        var d = _lastDirection;
        var hips = _puppetController?.HipsPosition ?? Transform.Position;
        var force = _puppetController?.FlingForce(_lastRatio) ?? 0f;
        var share = _launchShare + _launchShareByRatio * _lastRatio + _launchShareBySteepness * (1f - d.Y);
        var v = new Vector2(d.X, d.Y) * (share * force);
        var g = Physics.Gravity.Y;
        var top = v.Y > 0 && g < 0 ? v.Y / -g : DownwardRowTime;
        for (var i = 0; i < count; i++)
        {
            var dot = _points[i];
            if (!dot.IsAlive) continue;
            var t = top * (i + 1) / count;
            dot.Transform.Position = new Vector3(hips.X + v.X * t, hips.Y + v.Y * t + 0.5f * g * t * t, _pointsZPosition);
        }
    }
}
