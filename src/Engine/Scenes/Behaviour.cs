using System.Collections;
using Handhold.Engine.Physics;
using Handhold.Engine.Timing;

namespace Handhold.Engine.Scenes;

/// <summary>
/// A component that can be enabled. Game classes override only the hooks they need and name them in
/// <see cref="OverriddenHooks"/>; the engine calls each hook from its own ordered list (in the order behaviours were
/// enabled), for the behaviours that name it. Naming them, rather than the engine finding them by reflection, keeps a
/// trimmed or ahead-of-time compiled build calling the same hooks; a test checks every behaviour's list against its
/// overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal HookMask Hooks;
    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal readonly int[] HookSlots = [-1, -1, -1, -1];

    /// <summary>Whether the behaviour wants to run. It runs while it is enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive && !PendingDestroy) RuntimeIfAttached?.Dispatcher.Refresh(this);
        }
    }

    /// <summary>True while enabled, on an object active in the hierarchy, and its OnEnable has run.</summary>
    public bool IsActiveAndEnabled => Registered;

    /// <summary>Its Update and LateUpdate still run while the game is paused (the pause panel's input, a panel scrolled over it); every other hook waits.</summary>
    public bool UpdatesWhilePaused { get; set; }

    /// <summary>
    /// The hooks this type overrides (Awake, OnEnable, OnDisable and OnDestroy are always called). A type that adds
    /// overrides to a behaviour that already names some returns <c>base.OverriddenHooks | …</c>.
    /// </summary>
    protected virtual HookMask OverriddenHooks => HookMask.None;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The engine's way to the hooks: they stay protected, so that only the behaviour's own type overrides and calls
    // them, and the dispatcher and the physics world call these.
    internal HookMask ReadOverriddenHooks() => OverriddenHooks;
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void InvokeOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a routine. Its first step runs at once, inside this call; it stops when this behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => RuntimeIfAttached?.Routines.StopAll(this);
}
