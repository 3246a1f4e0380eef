/*
 * Forwards each call to another file system and adds up the bytes allocated on the calling thread
 * meanwhile, so that a test can subtract them from its own count. Each operation takes the
 * thread's counter from Start and hands it to Stop, which adds the difference to Bytes. The total
 * is not reset, so callers compare two readings.
 */
using Handhold.Engine.Services;

namespace Handhold.Game.Tests.Bot;

/// <summary>Another file system with the bytes allocated inside its calls counted: what the disk's own API costs.</summary>
internal sealed class MeteredFileSystem(IFileSystem inner) : IFileSystem
{
    public long Bytes { get; private set; }

    /// <summary>
    /// The counter belongs to the current thread, so allocations that inner makes on another thread
    /// are not included.
    /// </summary>
    private long Start() => GC.GetAllocatedBytesForCurrentThread();

    private void Stop(long start) => Bytes += GC.GetAllocatedBytesForCurrentThread() - start;

    public bool Exists(string path)
    {
        var s = Start();
        // The finally block counts the bytes even when inner throws, and the exception still
        // reaches the caller.
        try { return inner.Exists(path); }
        finally { Stop(s); }
    }

    public long Length(string path)
    {
        var s = Start();
        try { return inner.Length(path); }
        finally { Stop(s); }
    }

    public byte[] ReadAllBytes(string path)
    {
        var s = Start();
        try { return inner.ReadAllBytes(path); }
        finally { Stop(s); }
    }

    public void WriteAllBytes(string path, byte[] data)
    {
        var s = Start();
        try { inner.WriteAllBytes(path, data); }
        finally { Stop(s); }
    }

    public void AppendAllText(string path, string text)
    {
        var s = Start();
        try { inner.AppendAllText(path, text); }
        finally { Stop(s); }
    }

    public void Move(string from, string to)
    {
        var s = Start();
        try { inner.Move(from, to); }
        finally { Stop(s); }
    }

    public void Copy(string from, string to)
    {
        var s = Start();
        try { inner.Copy(from, to); }
        finally { Stop(s); }
    }

    public void Delete(string path)
    {
        var s = Start();
        try { inner.Delete(path); }
        finally { Stop(s); }
    }
}
