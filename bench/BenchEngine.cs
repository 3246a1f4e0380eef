using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Engine;

namespace Handhold.Bench;

/// <summary>
/// A runtime for one benchmark run in the real window's company: a data folder of its own under the temp folder,
/// its own log, and the engine's statics reset before and after. Dispose it after the window (declare it first).
/// </summary>
internal sealed class BenchEngine : IDisposable
{
    private readonly LogSink _log = new();

    /// <param name="name">Start of the data folder's name; a fresh id follows it.</param>
    /// <param name="prepare">Runs before the runtime is made: settings and files the run starts from.</param>
    public BenchEngine(string name, Action<AppServices>? prepare = null)
    {
        Services = new AppServices(Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N")), new RecordingUrlOpener());
        prepare?.Invoke(Services);
        Engine = new EngineBuilder { Services = Services, Log = _log }.Build();
    }

    public AppServices Services { get; }

    public Runtime Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        Runtime.ResetStatics();
        try { Directory.Delete(Services.DataFolder, true); } catch (IOException) { }
        _log.Dispose();
    }
}
