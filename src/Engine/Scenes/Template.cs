using System.Numerics;

namespace Handhold.Engine.Scenes;

/// <summary>
/// A named factory that builds an object tree. Awake and OnEnable of the whole tree run after it is built, as for a
/// scene, so components may look each other up in Awake.
/// </summary>
public sealed partial class Template(string name, Action<SceneObject> build)
{
    private bool _uiRoot;

    public string Name { get; } = name;

    /// <summary>A template whose root is a UI object (a <see cref="Ui.RectTransform"/>), for copies placed on a canvas.</summary>
    public static Template ForUi(string name, Action<SceneObject> build) => new(name, build) { _uiRoot = true };

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = EngineOf(parent);
        engine.Dispatcher.BeginBatch();
        try
        {
            var root = _uiRoot ? Ui.UiObject.Create(Name, parent?.SceneObject) : new SceneObject(Name, parent?.SceneObject);
            root.Transform.SetPositionAndRotation(position, rotation);
            build(root);
            return root;
        }
        finally
        {
            engine.Dispatcher.EndBatch();
        }
    }

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(
        parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);
}
