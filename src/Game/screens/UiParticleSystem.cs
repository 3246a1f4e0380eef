using System.Collections;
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

    internal RectTransform? _partentRectTransform;
    internal int _particlesCount = 10;
    private readonly List<RectTransform> _coinParticles = [];
    private readonly List<RectTransform> _keyParticles = [];
    internal Template? _coinParticleUIPrefabs;
    internal Template? _keyParticleUIPrefabs;
    internal AnimationCurve? _scaleCurve;
    internal float _moveTime = 0.6f;

    // One flight record per pooled particle, made with the pool, so a launch only fills it in.
    private readonly Dictionary<RectTransform, Flight> _flights = [];
    private readonly Wait _launchWait = Wait.Seconds(LaunchInterval);

    /// <summary>The coin pool, in order of creation (three standard bursts' worth).</summary>
    public IReadOnlyList<RectTransform> CoinParticles => _coinParticles;

    /// <summary>The key pool, in order of creation.</summary>
    public IReadOnlyList<RectTransform> KeyParticles => _keyParticles;

    /// <summary>
    /// The creation step: it replaces the singleton's, so this object is neither kept across loads by the base nor
    /// given <c>OnAwake</c>; the main scene keeps it, as it keeps every screen.
    /// </summary>
    protected override void Awake()
    {
        var parent = _partentRectTransform ?? Transform as RectTransform;
        if (parent is null)
        {
            Log.Warning($"UiParticleSystem on '{SceneObject.Name}' has no UI parent for its particles; rewards will not fly.");
            return;
        }
        FillPool(_keyParticles, _keyParticleUIPrefabs, KeyPoolSize, parent, "key");
        FillPool(_coinParticles, _coinParticleUIPrefabs, _particlesCount * 3, parent, "coin");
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
        StartCoroutine(StartCoinParticleCorutine(_coinParticles, startPoint, endPoint, count, onArrived, onAllArrived));

    /// <summary>A standard coin burst towards a UI rectangle's current position.</summary>
    public void StartCoinParticles(Vector2 startPoint, RectTransform endPoint, Action? onArrived = null, Action? onAllArrived = null) =>
        StartCoinParticles(startPoint, ToPoint(endPoint), _particlesCount, onArrived, onAllArrived);

    /// <summary>One key from one screen point to another, from the key pool.</summary>
    public void StartKeyParticle(Vector2 startPoint, Vector2 endPoint, Action? onArrived = null) =>
        StartCoroutine(StartCoinParticleCorutine(_keyParticles, startPoint, endPoint, 1, onArrived, null));

    /// <summary>One key towards a UI rectangle's current position.</summary>
    public void StartKeyParticle(Vector2 startPoint, RectTransform endPoint, Action? onArrived = null) =>
        StartKeyParticle(startPoint, ToPoint(endPoint), onArrived);

    private static Vector2 ToPoint(RectTransform rect)
    {
        var p = rect.Position;
        return new Vector2(p.X, p.Y);
    }

    private IEnumerator StartCoinParticleCorutine(List<RectTransform> pool, Vector2 startPoint, Vector2 endPoint, int count,
        Action? onArrived, Action? onAllArrived)
    {
        // Taken once: particles freed during the burst wait for the next one.
        var free = new List<RectTransform>(Math.Min(Math.Max(count, 0), pool.Count));
        for (var i = 0; i < pool.Count && free.Count < count; i++)
            if (!pool[i].SceneObject.ActiveSelf) free.Add(pool[i]);
        var burst = new Burst(onArrived, onAllArrived, free.Count);
        if (free.Count == 0) burst.Finish();
        for (var i = 0; i < count; i++)
        {
            if (i >= free.Count) continue;
            StartParticle(free[i], startPoint, endPoint, burst);
            yield return _launchWait;
        }
    }

    private void StartParticle(RectTransform particle, Vector2 start, Vector2 end, Burst burst)
    {
        var flight = _flights[particle];
        flight.End = end;
        flight.Burst = burst;
        var width = Screen.Width;
        particle.Position = new Vector3(start, 0);
        var a = EffectRandom.Range(-1f, 1f);
        var b = EffectRandom.Range(0f, 1f);
        particle.SceneObject.SetActive(true);
        particle.LocalScale = Vector3.Zero;
        var scatter = new Vector3(start.X + a * width * ScatterShare, start.Y + b * width * ScatterShare, 0);
        Tween.Sequence()
            .Append(particle.ScaleTo(1f, PopOutTime).SetEase(Ease.OutBack))
            .Join(particle.MoveTo(scatter, PopOutTime).SetEase(Ease.InOutCirc))
            .OnComplete(flight.StartFlight);
    }

    private void Fly(Flight flight)
    {
        var particle = flight.Particle;
        var duration = EffectRandom.Range(_moveTime, _moveTime + FlightTimeSpread);
        var shrink = particle.ScaleTo(0f, duration);
        if (_scaleCurve is not null) shrink.SetEase(_scaleCurve);
        Tween.Sequence()
            .Append(particle.MoveTo(new Vector3(flight.End, 0), duration).SetEase(Ease.InBack))
            .Join(shrink)
            .OnComplete(flight.Land);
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
                var burst = Burst;
                Burst = null;
                burst?.Arrived();
            };
        }

        public RectTransform Particle { get; }

        public Action StartFlight { get; }

        public Action Land { get; }

        public Vector2 End { get; set; }

        public Burst? Burst { get; set; }
    }

    private sealed class Burst(Action? onArrived, Action? onAllArrived, int launched)
    {
        private int _arrived;

        public void Arrived()
        {
            onArrived?.Invoke();
            if (++_arrived == launched) Finish();
        }

        public void Finish() => onAllArrived?.Invoke();
    }
}
