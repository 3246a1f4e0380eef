using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Tweening;

namespace Handhold.Game.Level;

/// <summary>
/// What coins and keys share: a trigger the character's body parts collect once, an idle animation while it
/// waits, and removal one frame after the collection (so the feedback starts on a living object). The idle animation
/// turns the look only: the trigger stays still, so the physics never has to follow it.
/// </summary>
public abstract class CollectableItem : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.Trigger;

    internal FeedbackPlayer? _onCollectFeedback { get; init; }
    internal float _rotateTime { get; init; } = 2f;
    internal int _collectLayers { get; init; } = Layers.CharacterMask;
    private protected bool _collected;

    /// <summary>The drawn part, a child that the idle animation turns (the object itself when there is none).</summary>
    internal Transform? _look { get; init; }

    protected Transform Look => _look ?? Transform;

    public bool Collected => _collected;

    protected override void Awake() => _onCollectFeedback?.Initialize(SceneObject);

    protected override void OnEnable() => StartIdleTween();

    protected override void OnDisable() => Look.KillTweens();

    protected override void OnTriggerEnter(Collider other)
    {
        // Several body parts can enter in the same step: the first one collects, the others find it collected.
        if (_collected || !other.IsAlive) return;
        if (_collectLayers.Contains(other.SceneObject.Layer)) Collect();
    }

    public abstract void Collect();

    protected abstract void StartIdleTween();

    // The object goes in the frame after its collection.
    private readonly Delay _removal;

    protected CollectableItem() => _removal = new Delay(this, () => Destroy(SceneObject));

    protected void RemoveNextFrame() => _removal.Start(0);
}
