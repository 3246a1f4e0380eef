/*
 * Tests that LogSink keeps the program running when its file cannot be written, and that it limits
 * the file's size. The tests work on real files in a temporary folder that is created and deleted
 * around each test. Disk faults come either from a file system wrapper with a switch or from
 * really deleting and replacing the log's path.
 */
using Handhold.Engine.Services;

namespace Handhold.Engine.Tests.Files;

public sealed class LogSinkTests : IDisposable
{
    /// <summary>The real disk, with appends and moves that fail while <see cref="Failing"/> is set.</summary>
    private sealed class Switchable : IFileSystem
    {
        private readonly DiskFileSystem _disk = new();

        /// <summary>
        /// Read at the start of each append or move, so a test can break and mend the disk while
        /// the sink stays open.
        /// </summary>
        public bool Failing { get; set; }

        public bool Exists(string path) => _disk.Exists(path);

        public long Length(string path) => _disk.Length(path);

        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

        public void WriteAllBytes(string path, byte[] data) => _disk.WriteAllBytes(path, data);

        public void AppendAllText(string path, string text)
        {
            // Thrown before the disk is touched, so a refused line leaves no partial text in the
            // file.
            if (Failing) throw new IOException("No space left on device");
            _disk.AppendAllText(path, text);
        }

        public void Move(string from, string to)
        {
            if (Failing) throw new IOException("Read-only file system");
            _disk.Move(from, to);
        }

        public void Copy(string from, string to) => _disk.Copy(from, to);

        public void Delete(string path) => _disk.Delete(path);
    }

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "handhold-log-" + Guid.NewGuid().ToString("N"));

    public LogSinkTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Needs the folder to exist, so a test that deletes it must have it back by the end.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "handhold.log");

    [Fact]
    public void A_line_the_disk_refuses_is_dropped_without_throwing_said_once_on_stderr_and_writing_resumes_when_it_can()
    {
        var files = new Switchable();
        var stderr = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put the previous
        // writer back even when an assertion fails.
        Console.SetError(stderr);
        try
        {
            // Echoing is off, yet the sink's own notice of a failing file still reaches
            // Console.Error, which is what the captured text is searched for.
            using var sink = new LogSink { WriteToStandardError = false };
            sink.OpenFile(LogPath, files);
            sink.Write(LogLevel.Info, "before");
            files.Failing = true;
            for (var i = 0; i < 5; i++) sink.Write(LogLevel.Warning, $"lost {i}");
            Assert.Equal(5, sink.Dropped);
            files.Failing = false;
            // This first successful write also records how many lines were lost, so the gap shows
            // in the log itself.
            sink.Write(LogLevel.Info, "after");
            var text = File.ReadAllText(LogPath);
            Assert.Contains("before", text, StringComparison.Ordinal);
            Assert.Contains("5 log line(s) could not be written", text, StringComparison.Ordinal);
            Assert.Contains("after", text, StringComparison.Ordinal);
            Assert.DoesNotContain("lost", text, StringComparison.Ordinal);
            Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Fact]
    public void The_file_is_rotated_to_its_dot_one_before_it_passes_one_mebibyte()
    {
        using var sink = new LogSink { WriteToStandardError = false };
        // Leaves the file 99 bytes short of the limit, so the first 200-character line cannot fit
        // and must trigger the rotation.
        File.WriteAllText(LogPath, new string('x', (int)LogSink.MaximumFileBytes - 100) + "\n");
        sink.OpenFile(LogPath);
        for (var i = 0; i < 3; i++) sink.Write(LogLevel.Info, new string('y', 200));
        Assert.True(new FileInfo(LogPath + ".1").Length <= LogSink.MaximumFileBytes);
        Assert.StartsWith("xxx", File.ReadAllText(LogPath + ".1"), StringComparison.Ordinal);
        // All three lines land in the new file: 600 characters of message, with up to 400 more for
        // prefixes and line ends.
        Assert.InRange(new FileInfo(LogPath).Length, 600, 1000);
        // The next rotation replaces the old .1.
        for (var i = 0; i < 6000; i++) sink.Write(LogLevel.Info, new string('z', 200));
        // 6000 lines of 200 characters come to at least 1,200,000 bytes, more than one file may
        // hold, so a second rotation is certain.
        Assert.DoesNotContain("xxx", File.ReadAllText(LogPath + ".1"), StringComparison.Ordinal);
        Assert.True(new FileInfo(LogPath).Length <= LogSink.MaximumFileBytes);
    }

    [Fact]
    public void A_log_whose_folder_is_removed_or_replaced_by_a_directory_never_throws()
    {
        using var sink = new LogSink { WriteToStandardError = false };
        sink.OpenFile(LogPath);
        sink.Write(LogLevel.Info, "one");
        File.Delete(LogPath);
        // A directory now stands at the log's own path, so the next append cannot open it as a
        // file.
        Directory.CreateDirectory(LogPath);
        sink.Write(LogLevel.Warning, "into a directory");
        Directory.Delete(LogPath);
        Directory.Delete(_folder);
        sink.Write(LogLevel.Info, "folder gone");
        // Reading the line back proves that the sink made the missing folder again, which the
        // cleanup also relies on.
        Assert.Contains("folder gone", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }
}
