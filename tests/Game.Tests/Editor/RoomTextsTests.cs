using Handhold.Editor;
using Handhold.Engine.Hosting;
using Handhold.Game.Data;
using Handhold.Game.Locales;

namespace Handhold.Game.Tests.Editor;

/// <summary>The editor's words come from the game's catalogue, in the player's language, and follow a change of it.</summary>
public sealed class RoomTextsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "handhold-room-texts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_room_speaks_the_players_language_and_switches_with_it()
    {
        using var host = new HeadlessHost();
        using var room = new EditorRoom(LevelSchema.Load(), MyLevels.InDataFolder(_data), EditorBiomes.Load());
        var canvas = new RoomCanvasFake();
        string[] Shown()
        {
            canvas.Clear();
            room.Frame(new RoomInput(), 1280, 800);
            room.Draw(canvas);
            return [.. canvas.Texts.Select(t => t.Text)];
        }
        Assert.Contains("Save", Shown());
        Assert.Contains("Hold", Shown());

        Preferences.Instance.Change(static p => p.Language = "de");
        var german = Shown();
        Assert.Contains("Speichern", german);
        Assert.Contains("Griff", german);
        Assert.DoesNotContain(german, t => t.StartsWith("editor.", StringComparison.Ordinal));

        Preferences.Instance.Change(static p => p.Language = Language.EnglishCode);
        Assert.Contains("Save", Shown());
    }
}
