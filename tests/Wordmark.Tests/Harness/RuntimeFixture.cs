using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// A bare runtime driven by hand: one frame is 1/60 s, presses go through the same hit testing as the
/// pointer, and the log is kept in memory.
/// </summary>
public class RuntimeFixture : IDisposable
{
    public const float Step = 1f / 60f;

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

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> LogLines => LogSink.Lines.Select(l => l.Line);

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Frame(Step);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step));

    /// <summary>Runs frames until the condition holds; fails after a frame limit instead of hanging.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Runtime.Frame(Step);
        }

        Assert.Fail($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public GameObject Object(string path) =>
        Runtime.Find(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path}");

    /// <summary>A press and release at the centre of the object, as a player's tap.</summary>
    public void Tap(string path)
    {
        var at = Object(path).WorldRect.Center;
        TapAt(at);
    }

    public void TapAt(Vector2 at)
    {
        Runtime.Input.QueuePointerDown(at);
        Runtime.Input.QueuePointerUp(at);
        Frames();
    }

    public void Press(Key key)
    {
        Runtime.Input.QueueKey(key);
        Frames();
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        Directory.Delete(_temp, recursive: true);
        GC.SuppressFinalize(this);
    }
}
