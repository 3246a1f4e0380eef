using Handhold.Engine.Scenes;

namespace Handhold.Engine.Puppet;

/// <summary>
/// Base of the game's behaviours plugged into a <see cref="Puppet"/>. The puppet activates it once it starts (or at
/// once when enabled later), deactivates it when disabled and reactivates it when enabled again, and calls its frame,
/// physics-step and late hooks after its own handling of each. Overrides of the hooks call the base first.
/// Derived classes that override OnEnable or OnDisable must call the base as well.
/// </summary>
public abstract class PuppetBehaviour : Behaviour
{
    private bool _activatedOnce;

    /// <summary>The puppet this behaviour belongs to; found above or beside it when not set.</summary>
    public Puppet? Puppet { get; set; }

    /// <summary>Set while the behaviour wants the puppet driven by force (the behaviour sets and clears it).</summary>
    public bool ForceActive { get; protected set; }

    /// <summary>Activated and not deactivated since.</summary>
    public bool IsPuppetActive { get; private set; }

    protected override void OnEnable()
    {
        Puppet ??= GetComponentInParent<Puppet>() ?? SceneObject.Transform.Root.SceneObject.GetComponentInChildren<Puppet>();
        Puppet?.Add(this);
    }

    protected override void OnDisable()
    {
        Puppet?.Remove(this);
        if (!IsPuppetActive) return;
        IsPuppetActive = false;
        OnDeactivate();
    }

    internal void Activate()
    {
        if (IsPuppetActive) return;
        IsPuppetActive = true;
        if (_activatedOnce) OnReactivate();
        else
        {
            _activatedOnce = true;
            OnActivate();
        }
    }

    protected virtual void OnActivate() { }

    protected virtual void OnDeactivate() { }

    protected virtual void OnReactivate() { }

    /// <summary>Every frame, with the frame time.</summary>
    protected virtual void OnPuppetUpdate(float deltaTime) { }

    /// <summary>Every physics step, with the step time, after the puppet has driven its muscles.</summary>
    protected virtual void OnPuppetFixedUpdate(float deltaTime) { }

    /// <summary>After all frame updates.</summary>
    protected virtual void OnPuppetLateUpdate() { }

    /// <summary>A disconnected muscle was connected again.</summary>
    protected virtual void OnMuscleReconnected(Muscle muscle) { }

    // The puppet's way to these hooks, which stay protected to the behaviours themselves.
    internal void InvokePuppetUpdate(float deltaTime) => OnPuppetUpdate(deltaTime);
    internal void InvokePuppetFixedUpdate(float deltaTime) => OnPuppetFixedUpdate(deltaTime);
    internal void InvokePuppetLateUpdate() => OnPuppetLateUpdate();
    internal void InvokeMuscleReconnected(Muscle muscle) => OnMuscleReconnected(muscle);
}
