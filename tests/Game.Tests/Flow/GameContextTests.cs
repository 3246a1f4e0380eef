/*
 * Checks that level code and character code reach the round and the screens through one game
 * context on the engine, and that the context keeps up with the managers as they come and go.
 * LevelHost and CharacterHost both return the object that Game() gives, and managers added by hand
 * appear in it without being registered here.
 */
using Base;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Flow;

public sealed class GameContextTests
{
    [Fact]
    public void The_folders_below_reach_the_round_and_the_screens_through_the_context_and_only_while_the_screens_live()
    {
        using var host = new HeadlessHost();
        // Must be asked before Game(), since that call puts the context in place.
        Assert.Null(host.Engine.LevelHost());
        var game = host.Game();
        Assert.Same(game, host.Engine.LevelHost());
        Assert.Same(game, host.Engine.CharacterHost());
        var gameplay = new SceneObject("Gameplay").AddComponent<GameplayManager>();
        Assert.Same(gameplay, host.Engine.LevelHost()!.Round);
        Assert.Same(gameplay, host.Engine.CharacterHost()!.Round);

        var ui = new SceneObject("UI").AddComponent<UIManager>();
        Assert.Same(ui, game.Screens);
        host.Engine.DestroyObject(ui.SceneObject);
        host.Step();
        Assert.Null(game.Screens);
        var again = new SceneObject("UI again").AddComponent<UIManager>();
        Assert.Same(again, game.Screens);
        try
        {
            // No manager is handed out while the app quits, and so no screens either.
            Singleton.Quitting = true;
            Assert.Null(game.Screens);
            Assert.Null(host.Engine.LevelHost()!.Round);
        }
        finally
        {
            // The flag is static, so leaving it set would hide the managers from later tests in
            // the same process.
            Singleton.Quitting = false;
        }
    }
}
