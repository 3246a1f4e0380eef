using Handhold.Engine.Rendering;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    private RenderWorld? _rendering;

    /// <summary>Cameras, renderers and the drawing hooks the host fills.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld();
}
