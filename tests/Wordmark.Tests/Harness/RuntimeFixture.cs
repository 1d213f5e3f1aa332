using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// A bare runtime driven by hand, with its log kept in memory. It holds a game's state of its own, so
/// the game's static classes can be used on it without a scene of the game.
/// </summary>
public class RuntimeFixture : PlayerSteps, IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "wordmark-runtime-" + Guid.NewGuid().ToString("N"));

    public RuntimeFixture()
        : this(new LogSinks())
    {
    }

    /// <param name="log">Where the runtime's lines go, besides <see cref="LogSink"/>.</param>
    public RuntimeFixture(LogSinks log)
    {
        log.Add(LogSink);
        log.MakeCurrent();
        Runtime? runtime = null;
        double Clock() => runtime?.Time ?? 0d;
        var services = RuntimeServices.CreateLocal(
            Path.Combine(_temp, "data"), Path.Combine(_temp, "content"), new HeadlessTextureFactory(), new RecordingAudioBackend(Clock), new ScriptedWebClient(), Clock);
        Runtime = runtime = new Runtime(services, log: log) { State = new GameState() };
        services.Writer.WaitEachFrame = true;
    }

    public override Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> LogLines => LogSink.Lines.Select(l => l.Line);

    public virtual void Dispose()
    {
        Runtime.Services.Writer.Dispose();
        Runtime.LogSinks.Remove(LogSink);
        Runtime.ClearCurrent();
        Directory.Delete(_temp, recursive: true);
        GC.SuppressFinalize(this);
    }
}
