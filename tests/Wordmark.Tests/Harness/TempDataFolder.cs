using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// A fresh folder under the system's temp folder, removed afterwards, with the log of the test that
/// made it kept in memory: the lines written on its thread, and in the work started from there.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly Log.Scope _logScope;

    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("wordmark-test-").FullName;
        Sinks = new LogSinks(LogSink);
        _logScope = Log.Use(Sinks);
    }

    public string Path { get; }

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>The sinks that this test's lines go to; a bare game of the test writes there too.</summary>
    public LogSinks Sinks { get; }

    public IReadOnlyList<string> Errors => LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();

    public IReadOnlyList<string> Infos => LogSink.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Line).ToList();

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Every file under the folder, as relative paths with "/".</summary>
    public IReadOnlyList<string> Files() =>
        Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    public void Dispose()
    {
        _logScope.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A test that failed half-way may leave a file open; the temp folder is the system's to clean.
        }
    }
}
