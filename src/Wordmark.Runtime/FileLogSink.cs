using System.Text;

namespace Wordmark.Platform;

/// <summary>
/// Writes the log to "player.log" in the data folder, one line per entry, flushed at once so that the
/// last lines before a crash are there. The log of the run before is kept as "player-prev.log". A
/// write that fails (a full disk) is reported once on standard error and never thrown.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    private readonly StreamWriter? _writer;
    private readonly Lock _gate = new();
    private bool _failureReported;

    /// <param name="startLine">The file's first line: the game's version and the system it runs on.</param>
    public FileLogSink(string dataFolder, string startLine)
        : this(dataFolder, startLine, static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
    {
    }

    internal FileLogSink(string dataFolder, string startLine, Func<string, Stream> open)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            }

            _writer = new StreamWriter(open(FilePath), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log cannot report on itself; the console still gets every line.
            Console.Error.WriteLine($"Could not open {FilePath}: {e.Message}");
        }

        // Whichever thread logs first, the file opens with the game's version and system.
        Write(LogLevel.Info, startLine);
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            try
            {
                _writer?.WriteLine(Format(level, line));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                ReportOnce(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportOnce(e);
            }
        }
    }

    private void ReportOnce(Exception e)
    {
        if (_failureReported)
        {
            return;
        }

        _failureReported = true;
        try
        {
            Console.Error.WriteLine($"Could not write {FilePath}: {e.Message}; later lines may be missing from it");
        }
        catch (IOException)
        {
            // Standard error is gone as well; nothing is left to tell.
        }
    }

    internal static string Format(LogLevel level, string line) =>
        (level == LogLevel.Error ? "ERROR " : "INFO  ") + Log.Escape(line);
}
