using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Character;

/// <summary>
/// The aim dots: a row of dots in the world ahead of the character showing where the fling will take it, reaching
/// further the stronger the drag and bending towards the side it points to. On release they take the colour of the
/// fling's outcome (a downward fling is refused) and shrink away. The character template configures the fields.
/// </summary>
public sealed class CharacterMoveIndicator : Behaviour
{
    private const float DisappearTime = 0.2f;

    internal float _pointsZPosition;
    internal float _maxDistance = 3f;
    internal AnimationCurve? _maxDistanceCurve;
    internal float _maxXDistance = 1f;
    internal ICharacterCenter? _puppetController;
    internal SceneObject[] _points = [];
    internal AnimationCurve? _forwardBonesCurve;
    internal AnimationCurve? _sideBonesCurve;
    internal Material? _idleMaterial;
    internal Material? _enableMaterial;
    internal Material? _disableMaterial;
    internal AnimationCurve? _pointsDissapierCurve;

    private bool _shown;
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
        for (var i = 0; i < _points.Length; i++)
        {
            var dot = _points[i];
            if (!dot.IsAlive) continue;
            // A shrink still running from the last release would undo the restored scale and then hide the dot.
            dot.Transform.KillTweens();
            SetMaterial(i, _idleMaterial);
            dot.Transform.LocalScale = _initialScales[i];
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
            SetMaterial(i, refused ? _disableMaterial : _enableMaterial);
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
        if (_shown) UpdatePoints();
    }

    private void SetMaterial(int i, Material? material)
    {
        if (material is not null && _renderers[i] is { IsAlive: true } r) r.Material = material;
    }

    private void UpdatePoints()
    {
        var count = _points.Length;
        if (count == 0) return;
        var d = _lastDirection;
        var reach = _maxDistance * Math.Clamp(_maxDistanceCurve?.Evaluate(_lastRatio) ?? _lastRatio, 0f, 1f);
        var sideReach = _maxXDistance * MathF.Min(MathF.Abs(d.X), 1f);
        var sideAxis = Vector3.Transform(d.X >= 0 ? Vector3.UnitX : -Vector3.UnitX, Euler.FromEuler(d));
        var center = _puppetController?.GetCenter() ?? Transform.Position;
        var basePoint = new Vector3(center.X + d.X, center.Y + d.Y, _pointsZPosition);
        var upShare = MathF.Abs(d.Y);
        for (var i = 0; i < count; i++)
        {
            var dot = _points[i];
            if (!dot.IsAlive) continue;
            var t = i / (float)count;
            var a = Math.Clamp(_forwardBonesCurve?.Evaluate(t) ?? t, 0f, 1f);
            var b = Math.Clamp(_sideBonesCurve?.Evaluate(t) ?? 0f, 0f, 1f);
            dot.Transform.Position = basePoint + d * (reach * a) + sideAxis * (sideReach * b * upShare);
        }
    }
}
