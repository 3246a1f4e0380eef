using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;

namespace Handhold.Game.Level;

/// <summary>
/// A hold that cracks when a limb first catches it and breaks a fixed time later: it lets go of whatever holds it
/// and is gone until the level is played again. Its time is counted in physics steps, so a replay breaks it on the
/// same step; its look (cracks, the shake as the time runs out, the falling pieces) is drawn only.
/// </summary>
public sealed class CrumblingHold : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.FixedUpdate;

    /// <summary>Seconds from the first catch to the break.</summary>
    internal float _breakTime { get; init; } = 1.2f;

    public float BreakTime => _breakTime;

    /// <summary>Seconds before the break during which the look shakes.</summary>
    public const float ShakeTime = 0.45f;

    /// <summary>The grab area, switched off at the break.</summary>
    internal Collider? _grabArea { get; init; }

    public Collider? GrabArea => _grabArea;

    /// <summary>The drawn rock, shaken and hidden; its cracks are the children shown at the first catch.</summary>
    internal Transform? _look { get; init; }

    internal SceneObject? _cracks { get; init; }

    /// <summary>Pieces that fall when it breaks (hidden until then).</summary>
    internal IReadOnlyList<Transform> _pieces { get; init; } = [];

    internal FeedbackPlayer? _crackFeedback { get; init; }

    internal FeedbackPlayer? _breakFeedback { get; init; }

    private float _left;
    private float _fallen;
    private Vector3 _lookRest;

    public bool IsCracked { get; private set; }

    public bool IsBroken { get; private set; }

    /// <summary>Seconds until the break once cracked; the whole time before.</summary>
    public float TimeLeft => IsCracked ? MathF.Max(_left, 0f) : _breakTime;

    protected override void Awake()
    {
        _crackFeedback?.Initialize(SceneObject);
        _breakFeedback?.Initialize(SceneObject);
        if (_look is not null) _lookRest = _look.LocalPosition;
        _cracks?.SetActive(false);
        foreach (var p in _pieces) p.SceneObject.SetActive(false);
    }

    /// <summary>A limb caught it: the first catch starts its time; a later one changes nothing.</summary>
    public void Grab()
    {
        if (IsCracked || IsBroken) return;
        IsCracked = true;
        _left = _breakTime;
        _cracks?.SetActive(true);
        _crackFeedback?.Play();
    }

    protected override void FixedUpdate()
    {
        if (!IsCracked || IsBroken) return;
        _left -= Time.FixedDeltaTime;
        if (_left <= 1e-4f) Break();
    }

    private void Break()
    {
        IsBroken = true;
        if (_grabArea is { IsAlive: true } area) area.Enabled = false;
        Runtime.LevelHost()?.Round?.Climber?.LetGo(Transform);
        _look?.SceneObject.SetActive(false);
        foreach (var p in _pieces) p.SceneObject.SetActive(true);
        _breakFeedback?.Play();
    }

    protected override void Update()
    {
        if (IsBroken)
        {
            FallApart();
            return;
        }
        if (!IsCracked || _look is null || _left > ShakeTime) return;
        // Faster and wider as the break nears: a player sees the time run out.
        var t = 1f - _left / ShakeTime;
        var phase = Time.GameTime * (40f + 30f * t);
        _look.LocalPosition = _lookRest + new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.3f), 0) * (0.012f + 0.03f * t);
    }

    /// <summary>The pieces drop, spin and shrink away over half a second, then hide.</summary>
    private void FallApart()
    {
        if (_fallen > 0.6f) return;
        _fallen += Time.DeltaTime;
        var s = MathF.Max(0f, 1f - _fallen / 0.6f);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            var side = (i % 2 == 0 ? -1f : 1f) * (0.3f + 0.15f * i);
            p.LocalPosition = new Vector3(side * _fallen, -4.9f * _fallen * _fallen + 0.4f * _fallen, -0.1f * _fallen);
            p.LocalScale = new Vector3(0.12f * s);
            if (_fallen > 0.6f) p.SceneObject.SetActive(false);
        }
    }
}
