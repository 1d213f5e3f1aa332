using System.Collections.Concurrent;

namespace Wordmark.Desktop.Automation;

/// <summary>Where the driver's commands come from: standard input or a script file, one command a line.</summary>
internal interface ICommandSource
{
    /// <summary>The next command, if one has arrived; never blocks the frame.</summary>
    bool TryNext(out string line);

    /// <summary>No command will come any more (end of input or of the script).</summary>
    bool Ended { get; }
}

/// <summary>Reads standard input on a thread of its own, so the game keeps drawing while it waits for a line.</summary>
internal sealed class StdinCommandSource : ICommandSource
{
    private readonly ConcurrentQueue<string> _lines = new();
    private volatile bool _closed;

    public StdinCommandSource(TextReader input)
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line)
                {
                    _lines.Enqueue(line);
                }
            }
            catch (IOException)
            {
                // A broken pipe ends the input like its end does.
            }

            _closed = true;
        })
        {
            IsBackground = true,
            Name = "automation input",
        };
        reader.Start();
    }

    public bool Ended => _closed && _lines.IsEmpty;

    public bool TryNext(out string line) => _lines.TryDequeue(out line!);
}

/// <summary>The lines of a script file, read once at start.</summary>
internal sealed class ScriptCommandSource(IEnumerable<string> lines) : ICommandSource
{
    private readonly Queue<string> _lines = new(lines);

    public bool Ended => _lines.Count == 0;

    public bool TryNext(out string line) => _lines.TryDequeue(out line!);
}
