/*
 * Makes a host fail while it is being set up or while it quits, then starts another one to show
 * that the first let go of the engine. Record.Exception catches the failure, so the test can
 * inspect it and go on.
 */
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Tests;

/// <summary>A test that fails inside its host (set-up, quit) must not leave an engine running for the next one.</summary>
public sealed class HostDisposalTests
{
    private sealed class ThrowsOnQuit : Behaviour
    {
        protected override HookMask OverriddenHooks => HookMask.ApplicationQuit;

        protected override void OnApplicationQuit() => throw new InvalidOperationException("quit hook fails");
    }

    [Theory]
    [InlineData("set-up")]
    [InlineData("quit hook")]
    public void A_host_that_fails_leaves_no_engine_running(string where)
    {
        var thrown = Record.Exception(() =>
        {
            // When set-up throws, the constructor never returns and this using has nothing to
            // dispose, so the constructor must clean up itself. In the other case the throw comes
            // out of Dispose.
            using var host = new HeadlessHost(new HeadlessOptions
            {
                Setup = e =>
                {
                    if (where == "set-up") throw new InvalidOperationException("set-up fails");
                    new SceneObject("quitter").AddComponent<ThrowsOnQuit>();
                },
            });
            host.Step();
        });
        Assert.IsType<InvalidOperationException>(thrown);
        Assert.DoesNotContain("already running", thrown.Message);
        // The next test's host starts.
        using var next = new HeadlessHost();
        next.Step();
        Assert.Equal(1, next.Frame);
    }
}
