using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

// The back key.
public sealed partial class GameManager
{
    /// <summary>The back key (Esc), in its one order: see <see cref="ScreenRouter.Back"/>. Returns whether anything took it.</summary>
    public bool OnEscape() => UIManager.Instance?.Router.Back() ?? false;
}
