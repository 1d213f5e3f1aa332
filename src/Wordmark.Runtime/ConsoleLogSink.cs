namespace Wordmark.Platform;

/// <summary>
/// Writes the log to the console: information to standard output and errors to standard error, or
/// everything to one writer (the automation driver keeps standard output for its answers).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _only;

    public ConsoleLogSink()
    {
    }

    public ConsoleLogSink(TextWriter everything) => _only = everything;

    public void Write(LogLevel level, string line)
    {
        var writer = _only ?? (level == LogLevel.Error ? Console.Error : Console.Out);
        writer.WriteLine(FileLogSink.Format(level, line));
    }
}
