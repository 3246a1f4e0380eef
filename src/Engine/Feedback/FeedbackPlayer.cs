using Handhold.Engine.Scenes;

namespace Handhold.Engine.Feedback;

/// <summary>
/// Plays a configured list of effects at once. <see cref="Initialize"/> names the owner whose object the effects act
/// on (a scale punch without a target punches the owner); <see cref="Play"/> without it uses this object.
/// Timed effects run on game time in this behaviour's Update.
/// </summary>
public class FeedbackPlayer : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Update;

    private readonly List<FeedbackEffect> _running = [];

    public List<FeedbackEffect> Effects { get; } = [];

    public SceneObject? Owner { get; private set; }

    public bool IsInitialized => Owner is not null;

    /// <summary>Times Play was called (tests and the debug overlay).</summary>
    public int PlayCount { get; private set; }

    public FeedbackPlayer Add(FeedbackEffect effect)
    {
        Effects.Add(effect);
        // Room for every effect running at once, made now rather than at the first play.
        if (_running.Capacity < Effects.Count) _running.Capacity = Effects.Count;
        return this;
    }

    public void Initialize(SceneObject owner)
    {
        Owner = owner;
        foreach (var effect in Effects) effect.Initialize(this);
    }

    public void Play()
    {
        if (Owner is null) Initialize(SceneObject);
        PlayCount++;
        var engine = Runtime;
        foreach (var effect in Effects)
        {
            if (!effect.Active) continue;
            if (effect.InvokeStart(engine) && !_running.Contains(effect)) _running.Add(effect);
        }
    }

    /// <summary>Ends every running effect at its rest state (a punched object back at its scale).</summary>
    public void Stop()
    {
        foreach (var effect in _running) effect.InvokeFinish();
        _running.Clear();
    }

    protected override void Update()
    {
        if (_running.Count == 0) return;
        var dt = Runtime.Clock.DeltaTime;
        for (var i = _running.Count - 1; i >= 0; i--)
            if (!_running[i].InvokeAdvance(dt)) _running.RemoveAt(i);
    }

    protected override void OnDisable() => Stop();
}
