using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>A bare runtime driven by hand, with its log kept in memory.</summary>
public class RuntimeFixture : PlayerSteps, IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "wordmark-runtime-" + Guid.NewGuid().ToString("N"));

    public RuntimeFixture()
    {
        Runtime? runtime = null;
        double Clock() => runtime?.Time ?? 0d;
        var services = RuntimeServices.CreateLocal(
            Path.Combine(_temp, "data"), Path.Combine(_temp, "content"), new HeadlessTextureFactory(), new RecordingAudioBackend(Clock), new ScriptedWebClient(), Clock);
        Runtime = runtime = new Runtime(services);
        Log.AddSink(LogSink);
    }

    public override Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> LogLines => LogSink.Lines.Select(l => l.Line);

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        Directory.Delete(_temp, recursive: true);
        GC.SuppressFinalize(this);
    }
}
