using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Rendering;

/// <summary>
/// Draws one mesh at its object's pose with the first material slot. Its world box is kept until the pose or the
/// mesh changes, and the render world files it in its culling rows while it stands still.
/// </summary>
public class MeshRenderer : Renderer, IPoseWatcher
{
    internal enum Cull { None, Pending, Filed, Moving, Wide }

    private Mesh? _mesh;
    private Bounds _bounds;
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;

    internal Cull CullState;
    internal int CullVersion = -1;
    internal int QuietViews;
    internal int CullStamp;
    internal int RowLow;
    internal int RowHigh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (IsAlive) RuntimeIfAttached?.Rendering.BoundsMoved(this);
        }
    }

    /// <summary>
    /// Where the mesh hides everything behind it (null: nowhere said), so that a picture far behind it need not be
    /// drawn there.
    /// </summary>
    public MeshCover? Cover { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (_boundsVersion == t.Version && ReferenceEquals(_boundsMesh, _mesh)) return _bounds;
            _bounds = _mesh is null ? new Bounds(t.Position, default) : _mesh.Bounds.Transformed(t.LocalToWorldMatrix);
            // Read after the pose: computing it leaves the transform clean, so its next change bumps the version.
            _boundsVersion = t.Version;
            _boundsMesh = _mesh;
            return _bounds;
        }
    }

    void IPoseWatcher.PoseChanged() => Runtime.Rendering.BoundsMoved(this);
}
