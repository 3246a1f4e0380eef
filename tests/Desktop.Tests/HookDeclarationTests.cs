/*
 * Fails when HookDeclarations reports any mismatch in the assembly that holds DesktopOptions.
 */
using Handhold.Tests;

namespace Handhold.Desktop.Tests;

public sealed class HookDeclarationTests
{
    [Fact]
    public void Every_desktop_behaviour_names_the_hooks_it_overrides() =>
        Assert.Empty(HookDeclarations.Mismatches(typeof(DesktopOptions).Assembly));
}
