using System.Globalization;
using System.Text;

namespace Wordmark.Platform;

/// <summary>Keeps the last lines of the log, so that a crash report can show what led up to it.</summary>
public sealed class RecentLogSink(int capacity = 60) : ILogSink
{
    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_lines.Count == capacity)
            {
                _lines.Dequeue();
            }

            _lines.Enqueue(FileLogSink.Format(level, line));
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }
}

/// <summary>
/// What the game leaves behind when it stops on an error nobody caught: "crash-YYYYMMDD-HHMMSS.txt" in the
/// data folder with the time, the version and system, the error with its stack, and the last log lines.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";

    /// <summary>The report's text; <paramref name="startLine"/> names the game's version and the system, as the log's first line does.</summary>
    public static string Text(Exception error, DateTimeOffset time, string startLine, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.Append("Wordmark stopped on an error that it did not expect.\n\n");
        text.Append("Time: ").Append(time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Version: ").Append(startLine).Append("\n\n");
        text.Append("Error:\n").Append(error.ToString().ReplaceLineEndings("\n")).Append("\n\n");
        text.Append("The last lines of the log:\n");
        foreach (var line in lastLines)
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Writes the report into the data folder; its path, or null when it could not be written (logged).</summary>
    public static string? Write(string dataFolder, Exception error, DateTimeOffset time, string startLine, IReadOnlyList<string> lastLines)
    {
        var stamp = time.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dataFolder, Prefix + stamp + ".txt");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(dataFolder, $"{Prefix}{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.txt");
        }

        return new AtomicFile(DiskFileSystemOps.Instance).Write(path, Encoding.UTF8.GetBytes(Text(error, time, startLine, lastLines))) ? path : null;
    }
}
