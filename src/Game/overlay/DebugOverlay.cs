using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.Locales;

namespace Handhold.Game.Overlay;

/// <summary>
/// What a level author wants to see over the game: every collider's world box, the four grab probes (the sphere
/// where it starts and the sweep ahead of it), the height below which the camera stops following, moving platforms'
/// waypoints, winds' areas, spring pads' normals, crumbling holds' time left, and buttons for the commands an editor would offer. Collects nothing while off; a host draws the lists.
/// </summary>
public sealed class DebugOverlay
{
    public readonly record struct Box(Bounds Bounds, Color Color);

    public readonly record struct Sphere(Vector3 Center, float Radius, Color Color);

    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    /// <summary>A button: its label's catalogue key and what it runs.</summary>
    public sealed class Command(string key, Action run)
    {
        public string Key { get; } = key;

        /// <summary>The label in the player's language.</summary>
        public string Label => Texts.Current[Key];

        public void Run() => run();
    }

    public const float WaypointRadius = 0.1f;

    public static readonly Color ColliderColor = new(0.2f, 1f, 0.4f, 0.8f);
    public static readonly Color TriggerColor = new(0.4f, 0.7f, 1f, 0.8f);
    public static readonly Color ProbeColor = new(1f, 0.3f, 0.9f);
    public static readonly Color FloorColor = new(1f, 0.25f, 0.2f);
    public static readonly Color WaypointColor = new(1f, 0.92f, 0.1f);
    public static readonly Color WindColor = new(0.6f, 0.9f, 1f);
    public static readonly Color PadColor = new(0.75f, 0.45f, 1f);
    public static readonly Color SoundHoldColor = new(1f, 0.85f, 0.6f);
    public static readonly Color CrackedHoldColor = new(1f, 0.2f, 0.1f);

    private readonly List<Box> _boxes = new(256);
    private readonly List<Sphere> _spheres = new(64);
    private readonly List<Line> _lines = new(16);
    private readonly List<Command> _commands = new(8);
    private readonly Dictionary<Component, Command> _made = [];
    private int _nextSkin;

    public bool Enabled { get; set; }

    public IReadOnlyList<Box> Boxes => _boxes;

    public IReadOnlyList<Sphere> Spheres => _spheres;

    public IReadOnlyList<Line> Lines => _lines;

    public IReadOnlyList<Command> Commands => _commands;

    public void Toggle() => Enabled = !Enabled;

    /// <summary>Refills the lists from the running game; empties them while off.</summary>
    public void Collect(Runtime engine)
    {
        _boxes.Clear();
        _spheres.Clear();
        _lines.Clear();
        _commands.Clear();
        if (!Enabled) return;
        foreach (var c in engine.Physics.Colliders)
            if (c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy) _boxes.Add(new Box(c.Bounds, c.IsTrigger ? TriggerColor : ColliderColor));
        if (GameplayManager.Instance?.GetPuppetController() is { IsAlive: true } puppet) Probes(puppet);
        Floor();
        foreach (var platform in SceneLookup.FindObjectsOfType<MovingClimbPlatform>())
            foreach (var w in platform.Waypoints)
                if (w.SceneObject.IsAlive) _spheres.Add(new Sphere(w.Position, WaypointRadius, WaypointColor));
        Winds();
        Pads();
        CrumblingHolds();
        EditorCommands();
        if (_made.Count > 64) Forget();
    }

    private void Probes(PuppetController puppet)
    {
        var r = puppet._checkRadius;
        foreach (var limb in puppet.ControllerInfos)
        {
            var from = limb.Point.Transform.Position;
            var to = from + Vector3.UnitZ * PuppetController.ProbeDistance;
            _spheres.Add(new Sphere(from, r, ProbeColor));
            _spheres.Add(new Sphere(to, r, ProbeColor.WithAlpha(0.4f)));
            _lines.Add(new Line(from + Vector3.UnitX * r, to + Vector3.UnitX * r, ProbeColor));
            _lines.Add(new Line(from - Vector3.UnitX * r, to - Vector3.UnitX * r, ProbeColor));
        }
    }

    /// <summary>The follow floor and, below it, the height past which a fall is no longer followed.</summary>
    private void Floor()
    {
        if (CameraManager.Instance is not { } camera || camera.MinimumCameraY <= CameraManager.NoFloor) return;
        var at = camera.CameraPosition;
        var floor = camera.MinimumCameraY;
        var stop = floor - camera._yOffsetToStopFollowing;
        _lines.Add(new Line(new Vector3(at.X - 6, floor, at.Z), new Vector3(at.X + 6, floor, at.Z), FloorColor.WithAlpha(0.5f)));
        _lines.Add(new Line(new Vector3(at.X - 6, stop, at.Z), new Vector3(at.X + 6, stop, at.Z), FloorColor));
    }

    /// <summary>Each wind's area, and an arrow from its middle as long as its strength (a unit per 4 of it).</summary>
    private void Winds()
    {
        foreach (var wind in SceneLookup.FindObjectsOfType<WindArea>())
        {
            var c = wind.Centre;
            var h = wind.HalfSize;
            var colour = wind.Blowing ? WindColor : WindColor.WithAlpha(0.5f);
            Vector3 P(float x, float y) => new(c.X + x, c.Y + y, 0);
            _lines.Add(new Line(P(-h.X, -h.Y), P(h.X, -h.Y), colour));
            _lines.Add(new Line(P(h.X, -h.Y), P(h.X, h.Y), colour));
            _lines.Add(new Line(P(h.X, h.Y), P(-h.X, h.Y), colour));
            _lines.Add(new Line(P(-h.X, h.Y), P(-h.X, -h.Y), colour));
            var tip = wind.Direction * (wind.Strength / 4f);
            _lines.Add(new Line(P(0, 0), P(tip.X, tip.Y), colour));
        }
    }

    /// <summary>Each spring pad's normal, as long as a tenth of its strength in units.</summary>
    private void Pads()
    {
        foreach (var pad in SceneLookup.FindObjectsOfType<SpringPad>())
        {
            var from = pad.Transform.Position;
            _lines.Add(new Line(from, from + pad.Normal * (pad.Strength / 40f), PadColor));
        }
    }

    /// <summary>A ring round each crumbling hold, shrinking with the time it has left once cracked.</summary>
    private void CrumblingHolds()
    {
        foreach (var hold in SceneLookup.FindObjectsOfType<CrumblingHold>())
        {
            if (hold.IsBroken) continue;
            var share = hold.BreakTime > 0 ? hold.TimeLeft / hold.BreakTime : 0f;
            _spheres.Add(new Sphere(hold.Transform.Position, 0.12f + 0.2f * share, hold.IsCracked ? CrackedHoldColor : SoundHoldColor));
        }
    }

    private void EditorCommands()
    {
        foreach (var heli in SceneLookup.FindObjectsOfType<Helicopter>())
            Add(heli, "debug.helicopterGoAway", heli.GoAway);
        foreach (var skin in SceneLookup.FindObjectsOfType<SkinHandler>())
            Add(skin, "debug.nextSkin", () => NextSkin(skin));
        foreach (var rope in SceneLookup.FindObjectsOfType<Rope>())
            Add(rope, "debug.ropeSimulate", rope.Simulate);
        foreach (var plank in SceneLookup.FindObjectsOfType<Plank>())
            Add(plank, "debug.plankSimulate", plank.Simulate);
    }

    private void Add(Component owner, string key, Action run)
    {
        if (!_made.TryGetValue(owner, out var command)) _made[owner] = command = new Command(key, run);
        _commands.Add(command);
    }

    /// <summary>The editor's skin setter, fed the catalogue's skins in turn.</summary>
    private void NextSkin(SkinHandler handler)
    {
        var skins = GameManager.Instance?.Skins.SkinsList;
        if (skins is null || skins.Count == 0 || !handler.IsAlive) return;
        handler.SetSkinViaEditor(skins[_nextSkin++ % skins.Count].SkinId);
    }

    private void Forget()
    {
        foreach (var key in _made.Keys.Where(k => !k.IsAlive).ToList()) _made.Remove(key);
    }
}
