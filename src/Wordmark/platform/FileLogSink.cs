using System.Text;

namespace Wordmark.Platform;

/// <summary>
/// Writes the log to "player.log" in the data folder, one line per entry, flushed at once so that the
/// last lines before a crash are there. The log of the run before is kept as "player-prev.log".
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    private readonly StreamWriter? _writer;
    private readonly Lock _gate = new();

    public FileLogSink(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            }

            _writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log cannot report on itself; the console still gets every line.
            Console.Error.WriteLine($"Could not open {FilePath}: {e.Message}");
        }
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            _writer?.WriteLine(Format(level, line));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }

    internal static string Format(LogLevel level, string line) =>
        (level == LogLevel.Error ? "ERROR " : "INFO  ") + line;
}
