using System.Collections;
using Handhold.Engine.Physics;
using Handhold.Engine.Timing;

namespace Handhold.Engine.Scenes;

/// <summary>
/// A component that can be enabled. Game classes override only the hooks they need; the engine works out once per
/// type which hooks are overridden and calls each from its own ordered list (in the order behaviours were enabled).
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

    /// <summary>Its Update still runs while the game is paused (the pause panel's input); every other hook waits.</summary>
    public bool UpdatesWhilePaused { get; set; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine. Its first step runs at once, inside this call; it stops when this behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => RuntimeIfAttached?.Routines.StopAll(this);
}
