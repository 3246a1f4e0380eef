/*
 * Checks that DiskFileSystem reports real operating system faults as ordinary I/O exceptions and
 * leaves existing data whole. The faults are produced by outside tools: chattr makes a file
 * immutable, and mount provides a tiny tmpfs that fills up. RootFact skips a test where the user,
 * the system or the tool does not allow this.
 */
using System.Diagnostics;
using Handhold.Engine.Services;

namespace Handhold.Engine.Tests.Files;

/// <summary>Faults the real disk gives, made as root can make them (permissions alone stop nothing for root).</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute(string tool)
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
        // Setting Skip while the attribute is constructed makes xUnit report the test as skipped,
        // with this reason, instead of running it.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") Skip = $"needs root on Linux (to use {tool})";
        else if (!onPath) Skip = $"{tool} is missing";
    }
}

public sealed class RealDiskTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "handhold-disk-" + Guid.NewGuid().ToString("N"));

    public RealDiskTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The immutable flag and the mount must both go before the recursive delete, which either
        // would block. Exit codes are ignored because a given test sets up at most one of them.
        Run("chattr", "-R", "-i", _folder);
        Run("umount", "-l", Path.Combine(_folder, "small"));
        Directory.Delete(_folder, recursive: true);
    }

    private static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Arguments go in one by one with no shell between, so paths need no quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [RootFact("chattr")]
    public void An_immutable_file_still_reads_and_a_write_over_it_fails_as_an_io_fault()
    {
        var disk = new DiskFileSystem();
        var path = Path.Combine(_folder, "save.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        // Some file systems do not support the flag; chattr then returns non-zero and the test
        // ends without checking anything.
        if (Run("chattr", "+i", path) != 0) return;
        Assert.Equal([1, 2, 3], disk.ReadAllBytes(path));
        // The flag is on save.bin and not on its folder, so this write succeeds and only the move
        // over the old file fails.
        disk.WriteAllBytes(path + ".tmp", [9]);
        var e = Record.Exception(() => disk.Move(path + ".tmp", path));
        Assert.True(e is IOException or UnauthorizedAccessException, $"{e?.GetType().Name}");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [RootFact("mount")]
    public void On_a_full_disk_a_failed_append_leaves_no_half_line_and_a_failed_write_fails_as_an_io_fault()
    {
        var small = Path.Combine(_folder, "small");
        Directory.CreateDirectory(small);
        // 64 KiB is 65,536 bytes, so the 200,000-byte writes below run out of space partway.
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", small));
        var disk = new DiskFileSystem();
        var log = Path.Combine(small, "events.jsonl");
        disk.AppendAllText(log, "{\"first\": 1}\n");
        var e = Record.Exception(() => disk.AppendAllText(log, new string('x', 200_000) + "\n"));
        Assert.IsAssignableFrom<IOException>(e);
        Assert.Equal("{\"first\": 1}\n", File.ReadAllText(log));
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => disk.WriteAllBytes(Path.Combine(small, "big"), new byte[200_000])));
    }
}
