using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Ui;

namespace Handhold.Engine.Tests.Ui;

/// <summary>The arrows aim as far out as they have been held: a tap is a short pull, a long hold a full one, and a let-go keeps it.</summary>
public sealed class KeyAimTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Controls Controls => _host.Engine.Controls;

    [Fact]
    public void Held_arrows_grow_from_a_taps_pull_to_the_full_one_and_a_let_go_keeps_the_aim_until_forgotten()
    {
        Controls.SetKeyAim(new Vector2(0, 1));
        _host.Step();
        Assert.Equal(Controls.KeyTapStrength, Controls.Aim.Length(), 3);
        _host.Seconds(Controls.KeyGrowTime / 2);
        Assert.InRange(Controls.Aim.Length(), 0.5f, 0.6f);
        Assert.Equal(0f, Controls.Aim.X);
        _host.Seconds(Controls.KeyGrowTime);
        Assert.Equal(1f, Controls.Aim.Length(), 3);

        // Let go: the aim stays where the keys left it; a fresh press starts a fresh pull, the diagonal as long.
        Controls.SetKeyAim(Vector2.Zero);
        _host.Frames(10);
        Assert.Equal(new Vector2(0, 1), Controls.Aim);
        Controls.SetKeyAim(new Vector2(-1, 1));
        _host.Step();
        Assert.Equal(Controls.KeyTapStrength, Controls.Aim.Length(), 3);
        Assert.True(Controls.Aim.X < 0);
        Controls.SetKeyAim(Vector2.Zero);
        _host.Step();
        Controls.ForgetKeyAim();
        _host.Step();
        Assert.Equal(Vector2.Zero, Controls.Aim);
    }
}
