/*
 * Starts the whole game on a data folder that does not exist yet and follows a new player until
 * the character stands in the first level. The checks share one running host, so each point in
 * time counts on from the waits before it.
 */
using Handhold.Engine.Hosting;
using Handhold.Game.Character;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

public sealed class ColdStartTests
{
    [Fact]
    public void A_new_player_starts_into_the_first_level_standing_on_the_ground()
    {
        // Neither the unique folder nor "data" inside it is created here, so the game has to make
        // both levels.
        var folder = Path.Combine(Path.GetTempPath(), "handhold-cold-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it saves into.
            using var host = TestLevels.StartGame(dataFolder: folder);
            Assert.True(Directory.Exists(folder));
            Assert.True(File.Exists(Path.Combine(folder, PlayerData.SaveFileName)));
            var data = PlayerData.Instance;
            Assert.Equal(data.LastSavedTime, data.LastTimeBeforeStart);
            var gm = GameManager.Instance!;
            // The start routine waits 0.5 s of game time before asking for the first level.
            host.Seconds(0.45f);
            Assert.Null(gm.Level);
            // This brings the total to 0.55 s, just past the wait.
            host.Seconds(0.1f);
            Assert.Equal(1, gm.Level?.LevelId);
            Assert.True(host.Until(() => gm.LevelInitialized, 2f));
            var gameplay = GameplayManager.Instance!;
            Assert.Equal(GameplayManager.GameState.InProgress, gameplay.State);
            host.Seconds(2f);
            var puppet = gameplay.GetPuppetController()!;
            var center = puppet.GetCenter();
            Assert.InRange(center.Y, 0.7f, 1.2f);
            Assert.InRange(MathF.Abs(center.X), 0, 0.2f);
            Assert.Equal(1, data.LevelCount);
        }
        finally
        {
            var parent = Path.GetDirectoryName(folder)!;
            if (Directory.Exists(parent)) Directory.Delete(parent, true);
        }
    }
}
