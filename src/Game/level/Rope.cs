using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Level;

/// <summary>A chain of jointed bodies held at its end by a connector, which the first grab removes so the rope swings free.</summary>
public sealed class Rope : Behaviour
{
    private Joint? _connector;

    internal Joint? _endConnector { get => _connector; init => _connector = value; }
    internal bool _destroyEndConnectorGo { get; init; }
    internal FeedbackPlayer? _onFirstGrabFeedback { get; init; }

    public bool IsAnchored => _endConnector is { IsAlive: true, PendingDestroyed: false, IsBroken: false };

    protected override void Awake() => _onFirstGrabFeedback?.Initialize(SceneObject);

    public void Grab()
    {
        // A connector that already broke under load, or went with its object, leaves nothing to free.
        if (_endConnector is not { IsAlive: true, PendingDestroyed: false, IsBroken: false } connector)
        {
            _connector = null;
            return;
        }
        connector.ConnectedBody = null;
        Destroy(connector);
        if (_destroyEndConnectorGo && connector.SceneObject.IsAlive) Destroy(connector.SceneObject);
        _connector = null;
        _onFirstGrabFeedback?.Play();
    }

    /// <summary>Steps the physics world once by hand (a level author's command).</summary>
    public void Simulate() => LevelAuthoring.StepPhysicsOnce(Runtime);
}
