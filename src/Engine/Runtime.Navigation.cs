using Handhold.Engine.Navigation;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    /// <summary>The walkable regions of the loaded levels (empty unless a level adds some).</summary>
    public NavigationMesh Navigation { get; } = new();
}
