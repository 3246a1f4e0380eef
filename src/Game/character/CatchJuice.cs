using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Game.Level;

namespace Handhold.Game.Character;

/// <summary>
/// What a player sees of a catch and a fling, drawn only: the caught hold's drawn object (never its collider)
/// squashes and springs back, dust puffs off the wall; a hard catch also punches the drawn camera, flashes the
/// screen for a moment and makes the character wince; a strong fling leaves a faint trail. Reduce motion (the
/// camera's shakes off) drops the punch and the flash. Nothing here touches a body or the round's time.
/// </summary>
public sealed class CatchJuice : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.LateUpdate;

    /// <summary>A limb at least this fast as it catches makes a hard catch.</summary>
    public const float HardCatchSpeed = 3.5f;

    public const float SquashTime = 0.3f;

    /// <summary>Flings at least this strong (0..1) trail.</summary>
    public const float StrongFling = 0.7f;

    public const float TrailTime = 0.6f;

    public const float FlashTime = 0.14f;

    private const int MaxSquashes = 4;

    private readonly Squash[] _squashes = new Squash[MaxSquashes];
    private readonly Action<Transform, Vector3, float> _onCaught;
    private readonly Action<float> _onFlung;
    private PuppetController? _puppet;
    private CharacterFace? _face;
    private float _trail;
    private float _trailGap;
    private float _flash;

    private struct Squash
    {
        public Transform? Look;
        public Vector3 Base;
        public float Age;
        public float Strength;
    }

    public CatchJuice()
    {
        _onCaught = OnCaught;
        _onFlung = OnFlung;
    }

    /// <summary>The hard catches seen so far (for the look's tests and the bench).</summary>
    public int HardCatches { get; private set; }

    protected override void Update()
    {
        var puppet = Runtime.CharacterHost()?.Round?.GetPuppetController();
        if (puppet is { IsAlive: false }) puppet = null;
        if (ReferenceEquals(puppet, _puppet)) return;
        if (_puppet is not null)
        {
            _puppet.Caught -= _onCaught;
            _puppet.Flung -= _onFlung;
        }
        _puppet = puppet;
        _face = null;
        _trail = 0f;
        if (puppet is null) return;
        puppet.Caught += _onCaught;
        puppet.Flung += _onFlung;
        _face = puppet.SceneObject.Transform.Root.SceneObject.GetComponentInChildren<CharacterFace>();
    }

    protected override void OnDisable()
    {
        if (_puppet is not null)
        {
            _puppet.Caught -= _onCaught;
            _puppet.Flung -= _onFlung;
        }
        _puppet = null;
        for (var i = 0; i < MaxSquashes; i++) Restore(ref _squashes[i]);
        Runtime.Rendering.ScreenFlash = Color.Clear;
    }

    private void OnFlung(float strength)
    {
        if (strength < StrongFling) return;
        _trail = TrailTime;
        _trailGap = 0f;
    }

    private void OnCaught(Transform hold, Vector3 at, float speed)
    {
        var hard = speed >= HardCatchSpeed;
        var look = DrawnLook(hold);
        if (look is not null) StartSquash(look, hard ? 1f : 0.6f);
        var tint = hold.SceneObject.GetComponentInParent<LevelTint>();
        var dust = Color.Lerp(tint?.Colours.Wall ?? new Color(0.6f, 0.55f, 0.5f), Color.White, 0.6f);
        // Just in front of the hold, where the dust shows round the hand.
        var puff = new Vector3(hold.Position.X, hold.Position.Y, LevelParts.HoldZ - 0.12f);
        Runtime.LevelHost()?.Particles?.Dust(puff, dust, hard ? 10 : 6, hard ? 2.2f : 1.5f);
        if (!hard) return;
        HardCatches++;
        _face?.Wince();
        var brain = Runtime.CameraBrain;
        if (!brain.ShakesEnabled) return;
        var knock = _puppet?.GetCenter() is { } c ? Vector3.Normalize(hold.Position - c + new Vector3(0, 0, 0.001f)) : Vector3.UnitZ;
        brain.AddPunch(new Vector3(knock.X, knock.Y, 0) * 0.12f + new Vector3(0, 0, 0.1f), 0.18f);
        _flash = FlashTime;
    }

    /// <summary>The drawn object a hold's look hangs on: its first child with a renderer, not its shadow. Never the hold's own object.</summary>
    internal static Transform? DrawnLook(Transform hold)
    {
        var children = hold.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == LevelParts.ContactShadowName) continue;
            if (c.SceneObject.GetComponent<Renderer>() is not null) return c;
        }
        return null;
    }

    private void StartSquash(Transform look, float strength)
    {
        var slot = -1;
        for (var i = 0; i < MaxSquashes && slot < 0; i++)
            if (ReferenceEquals(_squashes[i].Look, look)) slot = i;
        for (var i = 0; i < MaxSquashes && slot < 0; i++)
            if (_squashes[i].Look is null) slot = i;
        if (slot < 0)
        {
            slot = 0;
            for (var i = 1; i < MaxSquashes; i++)
                if (_squashes[i].Age > _squashes[slot].Age) slot = i;
            Restore(ref _squashes[slot]);
        }
        ref var s = ref _squashes[slot];
        if (!ReferenceEquals(s.Look, look)) s.Base = look.LocalScale;
        s.Look = look;
        s.Age = 0f;
        s.Strength = strength;
    }

    private static void Restore(ref Squash s)
    {
        if (s.Look is { } look && look.SceneObject.IsAlive) look.LocalScale = s.Base;
        s.Look = null;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < MaxSquashes; i++)
        {
            ref var s = ref _squashes[i];
            if (s.Look is null) continue;
            if (!s.Look.SceneObject.IsAlive)
            {
                s.Look = null;
                continue;
            }
            s.Age += dt;
            if (s.Age >= SquashTime)
            {
                Restore(ref s);
                continue;
            }
            // Flattened against the wall at once, then a springy bounce back.
            var t = s.Age / SquashTime;
            var e = (1f - t) * (1f - t) * MathF.Cos(t * MathF.PI * 2.5f) * s.Strength;
            s.Look.LocalScale = s.Base * new Vector3(1f + 0.3f * e, 1f + 0.3f * e, 1f - 0.45f * e);
        }
        Trail(dt);
        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - Time.UnscaledDeltaTime);
            Runtime.Rendering.ScreenFlash = Color.White.WithAlpha(0.32f * _flash / FlashTime);
        }
        else if (Runtime.Rendering.ScreenFlash.A > 0f) Runtime.Rendering.ScreenFlash = Color.Clear;
    }

    private void Trail(float dt)
    {
        if (_trail <= 0f || _puppet is not { IsAlive: true } puppet || Runtime.LevelHost()?.Particles is not { } particles) return;
        _trail -= dt;
        _trailGap -= dt;
        if (_trailGap > 0f) return;
        _trailGap = 1f / 45f;
        var fade = _trail / TrailTime;
        particles.Emit(puppet.GetCenter() + new Vector3(0, 0, 0.15f), Vector3.Zero, 0.28f, 0.34f, Color.White.WithAlpha(0.3f * fade), WorldParticles.Style.Puff);
    }
}
