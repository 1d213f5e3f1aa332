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
/// The sinks of one game (its player.log, a test's memory), or of a piece of work that runs outside any
/// game. A line goes to each of them in the order they were added.
/// </summary>
public sealed class LogSinks
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();

    public LogSinks(params IEnumerable<ILogSink> sinks) => _sinks.AddRange(sinks);

    public void Add(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Remove(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    /// <summary>
    /// Makes these the sinks of the lines written on this thread from now on, and in the work it starts
    /// (tasks, worker threads), until others are made current; a runtime does it for its game's.
    /// </summary>
    public void MakeCurrent() => Log.SetCurrent(this);

    internal void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            Log.WriteTo(_sinks, level, line);
        }
    }
}

/// <summary>
/// The game's debug log: two levels, no timestamps or tags of the game's own. A line goes to the sinks
/// of the game it belongs to (those of the runtime current on this thread, or in the code that started
/// the work writing it; see <see cref="Runtime.Current"/>), then to the host's sinks, which see every
/// line of the process. Logging never throws: a sink that fails loses that line, and a line logged
/// while a sink is writing (a sink that reports on itself) is dropped rather than written round again.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogSinks?> Ambient = new();
    private static readonly LogSinks Host = new();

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

    /// <summary>A sink of the host (the console of the desktop game): it gets every line of the process.</summary>
    public static void AddSink(ILogSink sink) => Host.Add(sink);

    public static void RemoveSink(ILogSink sink) => Host.Remove(sink);

    /// <summary>
    /// Makes the sinks current for the rest of the scope and puts the ones before back at its end; for
    /// work outside any game whose lines must be kept apart (a test of a store).
    /// </summary>
    public static Scope Use(LogSinks sinks)
    {
        var before = Ambient.Value;
        SetCurrent(sinks);
        return new Scope(before);
    }

    internal static void SetCurrent(LogSinks? sinks) => Ambient.Value = sinks;

    internal static void WriteTo(List<ILogSink> sinks, LogLevel level, string line)
    {
        foreach (var sink in sinks)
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

    private static bool IsControl(char c) => (char.IsControl(c) && c is not ('\n' or '\t')) || c == '\uFFFD';

    private static void Write(LogLevel level, string line)
    {
        // Service callbacks may log from another thread; each set of sinks is written one line at a time.
        if (_writing)
        {
            return;
        }

        _writing = true;
        try
        {
            Ambient.Value?.Write(level, line);
            Host.Write(level, line);
        }
        finally
        {
            _writing = false;
        }
    }

    /// <summary>The end of a <see cref="Use"/>: the sinks current before it are current again.</summary>
    public readonly struct Scope(LogSinks? before) : IDisposable
    {
        public void Dispose() => SetCurrent(before);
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
