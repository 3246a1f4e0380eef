using Handhold.Engine.Scenes;
using Handhold.Tests;

namespace Handhold.Engine.Tests;

public sealed class HookDeclarationTests
{
    /// <summary>Overrides a hook it does not name: the check must find it (the engine would never call its Update).</summary>
    private sealed class Unnamed : Behaviour
    {
        protected override void Update() { }
    }

    [Fact]
    public void Every_engine_behaviour_names_the_hooks_it_overrides_and_one_that_does_not_is_found()
    {
        Assert.Empty(HookDeclarations.Mismatches(typeof(Behaviour).Assembly));
        Assert.Equal([$"{typeof(Unnamed).FullName} names None but overrides Update"], HookDeclarations.Mismatches(typeof(HookDeclarationTests).Assembly));
    }
}
