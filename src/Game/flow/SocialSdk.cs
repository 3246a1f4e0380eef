namespace Handhold.Game.Flow;

/// <summary>
/// A social-network SDK as the game uses it: initialisation with a completion callback and a callback for its
/// screens covering (false) or uncovering (true) the game, and the app-activation report.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();
}

/// <summary>No SDK on this platform: it never initialises, calls nothing back and reports nothing.</summary>
public sealed class NoSocialSdk : ISocialSdk
{
    public bool IsInitialized => false;

    public void Init(Action onInitComplete, Action<bool> onHideGame) { }

    public void ActivateApp() { }
}
