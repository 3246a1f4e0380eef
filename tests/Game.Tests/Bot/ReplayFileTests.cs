using Handhold.Bot;
using Handhold.Game.Content;

namespace Handhold.Game.Tests.Bot;

public sealed class ReplayFileTests
{
    [Fact]
    public void Every_shipped_replay_writes_back_as_the_text_it_was_read_from()
    {
        // The reader and writer are made when the game is compiled: a field they miss or name otherwise shows here.
        var files = Directory.GetFiles(Path.Combine(GameApp.ContentFolder, "replays"), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files) Assert.Equal(File.ReadAllText(file), ReplayFile.ToJson(ReplayFile.Load(file)));
    }
}
