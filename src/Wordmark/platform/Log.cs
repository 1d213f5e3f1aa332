namespace Wordmark.Platform;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>A place that log lines go to: the console, player.log, a test's memory.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The game's debug log: two levels, no timestamps or tags of the game's own. The runtime owns the
/// sinks; every line goes to each of them in the order they were added. Logging never throws: a sink
/// that fails loses that line, and a line logged while a sink is writing (a sink that reports on itself)
/// is dropped rather than written round again.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Gate = new();

    [ThreadStatic]
    private static bool _writing;

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>
    /// The text with control characters other than new lines and tabs written as \xNN (and \uNNNN for
    /// the C1 range and the replacement character), so that a line quoting a damaged file's bytes prints
    /// nothing a terminal would act on. Stack traces keep their lines.
    /// </summary>
    public static string Escape(string text)
    {
        if (!text.Any(IsControl))
        {
            return text;
        }

        var escaped = new System.Text.StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (!IsControl(c))
            {
                escaped.Append(c);
            }
            else
            {
                escaped.Append(c < 0x80 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            }
        }

        return escaped.ToString();
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    private static bool IsControl(char c) => (char.IsControl(c) && c is not ('\n' or '\t')) || c == '\uFFFD';

    private static void Write(LogLevel level, string line)
    {
        // Service callbacks may log from another thread; the sinks are written one line at a time.
        if (_writing)
        {
            return;
        }

        lock (Gate)
        {
            _writing = true;
            try
            {
                foreach (var sink in Sinks)
                {
                    try
                    {
                        sink.Write(level, line);
                    }
                    catch (Exception)
                    {
                        // The guards that catch the game's faults log them; the log cannot be one of those faults.
                    }
                }
            }
            finally
            {
                _writing = false;
            }
        }
    }
}

/// <summary>Keeps the lines in memory, for tests and for the automation driver's "log" command.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];
    private readonly Lock _gate = new();

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            _lines.Add((level, line));
        }
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Returns the lines written since the last call and forgets them.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Drain()
    {
        lock (_gate)
        {
            var copy = _lines.ToArray();
            _lines.Clear();
            return copy;
        }
    }
}
