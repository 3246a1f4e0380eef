/*
 * Runs the hook declaration check over the game, bot and test assemblies and expects no
 * mismatches.
 */
using Handhold.Tests;

namespace Handhold.Game.Tests;

public sealed class HookDeclarationTests
{
    [Fact]
    public void Every_game_behaviour_names_the_hooks_it_overrides() =>
        Assert.Empty(HookDeclarations.Mismatches(typeof(Content.GameApp).Assembly, typeof(global::Handhold.Bot.LevelHost).Assembly, typeof(HookDeclarationTests).Assembly));
}
