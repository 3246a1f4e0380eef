using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Rendering;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

/// <summary>Plays a round as a player would: press, drag away from the character, release.</summary>
internal sealed class RoundDriver(HeadlessHost host)
{
    public GameplayManager Gameplay => GameplayManager.Instance!;

    public PuppetController Puppet => Gameplay.GetPuppetController()!;

    public bool WaitForLevel() => host.Until(() => GameManager.Instance!.LevelInitialized && Gameplay.GetPuppetController() is not null, 5f);

    /// <summary>The level is up and the loading view has faded off it, so the round can be paused.</summary>
    public bool WaitForPlay() => WaitForLevel() && host.Until(() => UIManager.Instance!.LoadingUi?.IsOnScreen != true, 5f);

    /// <summary>Pixels per canvas unit at the host's window size.</summary>
    public float PixelsPerCanvasUnit => host.Game().MainScene!.Canvas.GetComponent<Engine.Ui.Canvas>()!.ScaleFactor;

    public Vector2 CharacterOnScreen()
    {
        var p = Camera.Main!.WorldToScreenPoint(Puppet.GetCenter());
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A player's tap on the middle of a button (found by its object's name under a screen).</summary>
    public void TapButton(Engine.Scenes.Behaviour screen, string name) =>
        TapOn(screen.SceneObject.GetComponentsInChildren<Engine.Ui.UiButton>(includeInactive: true)
            .Single(b => b.SceneObject.Name == name + " Button"));

    /// <summary>A player's tap on the middle of a screen element.</summary>
    public void TapOn(Engine.Scenes.Component button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Engine.Ui.UiObject.GetRectTransform(button.SceneObject).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        host.Tap(new Vector2(mid.X, mid.Y));
    }

    /// <summary>
    /// The usual opening: the level ready, a second standing, then a fling straight up at three quarters of the
    /// longest drag that a limb must catch within three seconds (<paramref name="what"/> names the catch for the failure).
    /// </summary>
    public void CatchTheFirstHold(string what = "hold")
    {
        Assert.True(WaitForLevel());
        host.Seconds(1f);
        Fling(Vector2.UnitY, 0.75f);
        Assert.True(host.Until(() => Puppet.IsGrabbing(), 3f), $"no limb caught the {what}");
    }

    /// <summary>Flings the character towards <paramref name="direction"/> with a drag of <paramref name="ratio"/> of the longest.</summary>
    public void Fling(Vector2 direction, float ratio, int dragFrames = 6)
    {
        var at = CharacterOnScreen();
        var drag = -Vector2.Normalize(direction) * ratio * 500f * PixelsPerCanvasUnit;
        host.Press(at + new Vector2(0, 1));
        host.DragOver(at + drag, dragFrames);
        host.Release();
    }
}
