using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;


namespace Handhold.Engine.Rendering;

/// <summary>
/// Something drawn in the world. It is drawn while enabled on an object active in the hierarchy, by every camera
/// whose culling mask holds the object's layer.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];

    /// <summary>Where the render world keeps it (-1 when it is not there).</summary>
    internal int WorldIndex = -1;

    public bool Enabled { get; set; } = true;

    /// <summary>Drawn this frame: enabled, alive and on an active object.</summary>
    public bool IsDrawn => Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>The material slots, in order. Setting the array replaces them all.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The first slot (null when there is none); setting it replaces the first slot or adds one.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) return;
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    internal override void OnAttached() => Runtime.Rendering.AddRenderer(this);

    internal override void OnDetached() => Runtime.Rendering.RemoveRenderer(this);
}
