using Handhold.Engine.Maths;
using Handhold.Engine.Rendering;
using Handhold.Engine;
using Handhold.Game.Content;
using Handhold.Game.Flow;

namespace Handhold.Bot;

/// <summary>
/// Watches the loss rule frame by frame, from outside the game: a character flung once, holding nothing and out of
/// the view must lose before it has been so for <see cref="Limit"/> seconds; one that holds on, within
/// <see cref="HoldLimit"/> seconds out of the view.
/// </summary>
public sealed class LossWatch(float limit, float holdLimit = float.PositiveInfinity)
{
    private readonly List<Bounds> _bounds = new(16);
    private readonly System.Numerics.Plane[] _planes = new System.Numerics.Plane[6];
    private Handhold.Game.Character.PuppetController? _puppet;
    private bool _flung;

    public float Limit { get; } = limit;

    public float HoldLimit { get; } = holdLimit;

    /// <summary>Seconds the character has been out of view with no grip and no loss, this stretch.</summary>
    public float Unlost { get; private set; }

    /// <summary>Seconds the character has been out of view holding on, with no loss, this stretch.</summary>
    public float UnlostHolding { get; private set; }

    /// <summary>Longest stretch seen, holding on or not.</summary>
    public float Worst { get; private set; }

    public bool Broken { get; private set; }

    /// <summary>Call once a frame after the host's step, with the frame's game time (a paused game's falls stand still).</summary>
    public void Frame(float dt)
    {
        var gameplay = Runtime.Current?.Game().MainScene?.GameplayManager;
        var puppet = gameplay?.GetPuppetController();
        if (!ReferenceEquals(puppet, _puppet))
        {
            _puppet = puppet;
            _flung = false;
        }
        // Once flung, a character stays in play for the round, whatever the game's own flags say later.
        if (puppet is { IsAlive: true, FirstInputHappened: true }) _flung = true;
        if (gameplay is null || puppet is not { IsAlive: true } || gameplay.State != GameplayManager.GameState.InProgress ||
            !_flung || InView(puppet))
        {
            Unlost = UnlostHolding = 0;
            return;
        }
        if (puppet.IsGrabbing())
        {
            Unlost = 0;
            UnlostHolding += dt;
            Worst = MathF.Max(Worst, UnlostHolding);
            Broken |= UnlostHolding > HoldLimit;
            return;
        }
        UnlostHolding = 0;
        Unlost += dt;
        Worst = MathF.Max(Worst, Unlost);
        Broken |= Unlost > Limit;
    }

    private bool InView(Handhold.Game.Character.PuppetController puppet)
    {
        var camera = Camera.Main;
        if (camera is null) return true;
        _bounds.Clear();
        foreach (var mesh in puppet.Meshes) _bounds.Add(mesh.Bounds);
        camera.CalculateFrustumPlanes(_planes);
        foreach (var b in _bounds)
            if (!GeometryUtility.TestPlanesAABB(_planes, b)) return false;
        return true;
    }
}
