using System.Numerics;
using Base;
using Handhold.Engine;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>
/// Rewards flying across the screen: coins to the money counter, a key to its counter or to a chest. Purely visual;
/// the screens pay the reward themselves. Particles come from two pools built once at creation and are reused: a
/// particle is free while its object is inactive. Positions are world positions on the screen canvas (pixels from
/// the bottom-left corner). Bursts, pop-outs and flights follow game time.
/// </summary>
public sealed class UiParticleSystem : Singleton<UiParticleSystem>
{
    private const int KeyPoolSize = 10;
    private const float LaunchInterval = 0.05f;
    private const float PopOutTime = 0.2f;
    private const float ScatterShare = 0.125f;
    private const float FlightTimeSpread = 0.3f;

    internal RectTransform? _partentRectTransform { get; init; }
    internal int _particlesCount { get; init; } = 10;
    private readonly List<RectTransform> _coinParticles = [];
    private readonly List<RectTransform> _keyParticles = [];
    internal Template? _coinParticleUIPrefabs { get; init; }
    internal Template? _keyParticleUIPrefabs { get; init; }
    internal AnimationCurve? _scaleCurve { get; init; }
    internal float _moveTime { get; init; } = 0.6f;

    // One flight record per pooled particle, made with the pool, so a launch only fills it in.
    private readonly Dictionary<RectTransform, Flight> _flights = [];
    // Bursts in flight and done ones kept for the next, each with its own delayed call for its next launch.
    private readonly List<Burst> _bursts = [];
    private Canvas? _canvas;

    /// <summary>The coin pool, in order of creation (three standard bursts' worth).</summary>
    public IReadOnlyList<RectTransform> CoinParticles => _coinParticles;

    /// <summary>Bursts with particles still to launch.</summary>
    public int BurstsLaunching
    {
        get
        {
            var n = 0;
            foreach (var b in _bursts) if (b.InUse && b.Launching) n++;
            return n;
        }
    }

    /// <summary>The key pool, in order of creation.</summary>
    public IReadOnlyList<RectTransform> KeyParticles => _keyParticles;

    /// <summary>
    /// The creation step: it replaces the singleton's, so this object is neither kept across loads by the base nor
    /// given <c>OnAwake</c>; the main scene keeps it, as it keeps every screen.
    /// </summary>
    protected override void Awake()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        var parent = _partentRectTransform ?? Transform as RectTransform;
        if (parent is null)
        {
            Log.Warning($"UiParticleSystem on '{SceneObject.Name}' has no UI parent for its particles; rewards will not fly.");
            return;
        }
        FillPool(_keyParticles, _keyParticleUIPrefabs, KeyPoolSize, parent, "key");
        FillPool(_coinParticles, _coinParticleUIPrefabs, _particlesCount * 3, parent, "coin");
        // A claim's coins and key fly at once.
        for (var i = 0; i < 2; i++) _bursts.Add(new Burst(this, Math.Max(_coinParticles.Count, _keyParticles.Count)));
    }

    private void FillPool(List<RectTransform> pool, Template? template, int size, RectTransform parent, string what)
    {
        if (size <= 0) return;
        if (template is null)
        {
            Log.Warning($"UiParticleSystem on '{SceneObject.Name}' has no {what} particle template; {what} rewards will not fly.");
            return;
        }
        for (var i = 0; i < size; i++)
        {
            var obj = template.Instantiate(parent);
            obj.SetActive(false);
            var rect = obj.GetRectTransform();
            // Its flights' delegates now, not at its first reward.
            rect.PrepareForTweens();
            pool.Add(rect);
            _flights.Add(rect, new Flight(this, rect));
        }
    }

    /// <summary>A standard coin burst of <c>_particlesCount</c> coins from one screen point to another.</summary>
    public void StartCoinParticles(Vector2 startPoint, Vector2 endPoint, Action? onArrived = null, Action? onAllArrived = null) =>
        StartCoinParticles(startPoint, endPoint, _particlesCount, onArrived, onAllArrived);

    /// <summary>
    /// A burst of <paramref name="count"/> coins. <paramref name="onArrived"/> runs as each coin reaches the end point;
    /// <paramref name="onAllArrived"/> once the last launched coin has (at the burst's end when none was free).
    /// </summary>
    public void StartCoinParticles(Vector2 startPoint, Vector2 endPoint, int count, Action? onArrived = null, Action? onAllArrived = null) =>
        StartBurst(_coinParticles, startPoint, endPoint, count, onArrived, onAllArrived);

    /// <summary>A standard coin burst towards a UI rectangle's current position.</summary>
    public void StartCoinParticles(Vector2 startPoint, RectTransform endPoint, Action? onArrived = null, Action? onAllArrived = null) =>
        StartCoinParticles(startPoint, ToPoint(endPoint), _particlesCount, onArrived, onAllArrived);

    /// <summary>One key from one screen point to another, from the key pool.</summary>
    public void StartKeyParticle(Vector2 startPoint, Vector2 endPoint, Action? onArrived = null) =>
        StartBurst(_keyParticles, startPoint, endPoint, 1, onArrived, null);

    /// <summary>One key towards a UI rectangle's current position.</summary>
    public void StartKeyParticle(Vector2 startPoint, RectTransform endPoint, Action? onArrived = null) =>
        StartKeyParticle(startPoint, ToPoint(endPoint), onArrived);

    private static Vector2 ToPoint(RectTransform rect)
    {
        var p = rect.Position;
        return new Vector2(p.X, p.Y);
    }

    private void StartBurst(List<RectTransform> pool, Vector2 startPoint, Vector2 endPoint, int count, Action? onArrived, Action? onAllArrived)
    {
        var burst = FreeBurst();
        // Taken once: particles freed during the burst wait for the next one.
        var free = burst.Particles;
        for (var i = 0; i < pool.Count && free.Count < count; i++)
            if (!pool[i].SceneObject.ActiveSelf) free.Add(pool[i]);
        burst.Begin(startPoint, endPoint, onArrived, onAllArrived);
        if (free.Count == 0)
        {
            burst.Finish();
            return;
        }
        // The first at once, the rest one a launch interval of game time after another.
        Launch(burst);
    }

    private Burst FreeBurst()
    {
        foreach (var b in _bursts)
            if (!b.InUse) return b;
        var made = new Burst(this, Math.Max(_coinParticles.Count, _keyParticles.Count));
        _bursts.Add(made);
        return made;
    }

    private void Launch(Burst burst)
    {
        StartParticle(burst.Particles[burst.Launched++], burst.Start, burst.End, burst);
        // Never the next in the same frame, however short the frame.
        burst.Next.Start(LaunchInterval);
    }

    private void StartParticle(RectTransform particle, Vector2 start, Vector2 end, Burst burst)
    {
        var flight = _flights[particle];
        flight.End = end;
        // Bursts started together share free particles: one relaunched while it flies for another burst lands once
        // for both, so each burst counts all its arrivals and ends.
        if (!flight.Bursts.Contains(burst)) flight.Bursts.Add(burst);
        var width = SafeAreaWidth();
        particle.Position = new Vector3(start, 0);
        var a = EffectRandom.Range(-1f, 1f);
        var b = EffectRandom.Range(0f, 1f);
        particle.SceneObject.SetActive(true);
        particle.LocalScale = Vector3.Zero;
        var scatter = new Vector3(start.X + a * width * ScatterShare, start.Y + b * width * ScatterShare, 0);
        // Two pooled tweens of one length side by side; the one made last ends last in its frame and moves on.
        particle.ScaleTo(1f, PopOutTime).SetEase(Ease.OutBack);
        particle.MoveTo(scatter, PopOutTime).SetEase(Ease.InOutCirc).OnComplete(flight.StartFlight);
    }

    /// <summary>
    /// The width in window pixels of the area the HUD is laid out in: the canvas's own rectangle, which on a screen
    /// canvas fitted to its reference is the centred 9 : 16 safe area, not the whole (perhaps wide) window. The
    /// scatter is a share of the screen the coins fly on.
    /// </summary>
    private float SafeAreaWidth() =>
        _canvas is { IsAlive: true, IsScreenCanvas: true } canvas ? canvas.RectTransform.Size.X * canvas.ScaleFactor : Screen.Width;

    private void Fly(Flight flight)
    {
        var particle = flight.Particle;
        var duration = EffectRandom.Range(_moveTime, _moveTime + FlightTimeSpread);
        var move = particle.MoveTo(new Vector3(flight.End, 0), duration).SetEase(Ease.InBack);
        var shrink = particle.ScaleTo(0f, duration);
        if (_scaleCurve is not null) shrink.SetEase(_scaleCurve);
        shrink.OnComplete(flight.Land);
    }

    private sealed class Flight
    {
        public Flight(UiParticleSystem owner, RectTransform particle)
        {
            Particle = particle;
            StartFlight = () => owner.Fly(this);
            Land = () =>
            {
                Particle.SceneObject.SetActive(false);
                // Moved aside first: an arrival may end a burst whose last call starts one that takes this particle.
                _landing.AddRange(Bursts);
                Bursts.Clear();
                foreach (var burst in _landing) burst.Arrived();
                _landing.Clear();
            };
        }

        public RectTransform Particle { get; }

        public Action StartFlight { get; }

        public Action Land { get; }

        public Vector2 End { get; set; }

        /// <summary>The bursts this particle flies for now (more than one when bursts started together share it).</summary>
        public List<Burst> Bursts { get; } = new(4);

        private readonly List<Burst> _landing = new(4);
    }

    /// <summary>A burst on its way: the particles it took, launched one by one, then counted home. Kept for the next burst.</summary>
    private sealed class Burst
    {
        public Burst(UiParticleSystem owner, int capacity)
        {
            Particles = new(capacity);
            Next = new Delay(owner, () =>
            {
                if (InUse && Launching) owner.Launch(this);
            });
        }

        private Action? _onArrived;
        private Action? _onAllArrived;
        private int _arrived;

        public List<RectTransform> Particles { get; }

        /// <summary>The next launch, a launch interval after the last.</summary>
        public Delay Next { get; }

        public bool InUse { get; private set; }

        public Vector2 Start { get; private set; }

        public Vector2 End { get; private set; }

        public int Launched { get; set; }

        public bool Launching => Launched < Particles.Count;

        public void Begin(Vector2 start, Vector2 end, Action? onArrived, Action? onAllArrived)
        {
            InUse = true;
            (Start, End, _onArrived, _onAllArrived) = (start, end, onArrived, onAllArrived);
            Launched = _arrived = 0;
        }

        public void Arrived()
        {
            _onArrived?.Invoke();
            if (++_arrived == Particles.Count) Finish();
        }

        /// <summary>Free for the next burst before the last call, which may start one.</summary>
        public void Finish()
        {
            var done = _onAllArrived;
            Particles.Clear();
            _onArrived = _onAllArrived = null;
            InUse = false;
            done?.Invoke();
        }
    }
}
