using Handhold.Engine.Hosting;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class GuardedFileTests
{
    public enum Case
    {
        /// <summary>The disk refuses the read: the file is left whole and never written this run.</summary>
        ReadRefused,

        /// <summary>The content is rejected and kept aside: a new file may be written.</summary>
        RejectedAndKept,

        /// <summary>The content is rejected but cannot be kept aside: it is not written over either.</summary>
        RejectedNotKept,
    }

    [Theory]
    [InlineData(Case.ReadRefused, false)]
    [InlineData(Case.RejectedAndKept, true)]
    [InlineData(Case.RejectedNotKept, false)]
    public void An_io_fault_is_not_bad_content_and_a_file_that_cannot_be_kept_aside_is_not_written_over(Case situation, bool writable)
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(host.DataFolder);
        var path = Path.Combine(host.DataFolder, "prefs.json");
        File.WriteAllText(path, "the player's own");
        var files = new FaultyFileSystem(host.DataFolder);
        var file = new GuardedFile(files, path, "test file");
        if (situation == Case.ReadRefused) files.Start(DiskFault.PermissionDenied, path);
        if (situation == Case.RejectedNotKept) files.Start(DiskFault.ReadOnly, path, path + ".unreadable");
        var read = file.Read(1000, out _);
        if (situation != Case.ReadRefused) file.Reject("it is not what the reader wants");
        files.Clear();

        Assert.Equal(situation == Case.ReadRefused ? GuardedRead.Faulted : GuardedRead.Read, read);
        Assert.Equal(writable, file.Write("new"u8.ToArray()) == GuardedWrite.Written);
        Assert.Equal(!writable, file.Blocked);
        if (writable) Assert.Equal("the player's own", File.ReadAllText(file.UnreadablePath));
        else Assert.Equal("the player's own", File.ReadAllText(path));
        Assert.Single(host.LogLines, l => l.Level == Engine.Services.LogLevel.Warning);
    }
}
