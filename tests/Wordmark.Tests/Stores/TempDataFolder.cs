using Wordmark.Platform;

namespace Wordmark.Tests.Stores;

/// <summary>A fresh folder under the system's temp folder, removed afterwards, with the log kept in memory.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("wordmark-test-").FullName;
        Log.AddSink(LogSink);
    }

    public string Path { get; }

    public MemoryLogSink LogSink { get; } = new();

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
        Log.RemoveSink(LogSink);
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
