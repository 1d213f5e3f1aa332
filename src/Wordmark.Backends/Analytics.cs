using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wordmark.Platform;

public interface IAnalytics
{
    /// <summary>Starts the service; the answer says whether its dependencies are there, with a status text.</summary>
    void CheckAndFixDependencies(Action<bool, string> done);

    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);

    void LogEvent(string name, string parameter, int value);
}

/// <summary>An analytics event as the local service recorded it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Analytics kept on this machine: each event becomes one JSON line in "analytics.jsonl" in the data
/// folder ({"time": ..., "event": ..., "parameters": {...}}). The file is a log, appended to, not a save:
/// each line goes down in one write, a kill can cut only the last line short, and the next event starts
/// on a line of its own; <see cref="ReadEvents"/> skips a line that does not parse. Past
/// <see cref="MaxBytes"/> the file is moved aside as "analytics-prev.jsonl" and starts again.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics-prev.jsonl";
    public const long MaxBytes = 1 << 20;

    private readonly List<AnalyticsEvent> _events = [];
    private readonly MainThreadQueue _queue;
    private readonly IFileSystemOps _ops;
    private readonly Func<DateTime> _clock;

    public LocalAnalytics(string dataFolder, MainThreadQueue queue)
        : this(dataFolder, queue, DiskFileSystemOps.Instance, static () => DateTime.UtcNow)
    {
    }

    /// <param name="clock">The time written with each event.</param>
    internal LocalAnalytics(string dataFolder, MainThreadQueue queue, IFileSystemOps ops, Func<DateTime> clock)
    {
        _queue = queue;
        _ops = ops;
        _clock = clock;
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public string FilePath { get; }

    /// <summary>What the dependency check reports; false plays a machine where the service cannot run.</summary>
    public bool DependenciesAvailable { get; set; } = true;

    public double CheckDelay { get; set; } = 0.2;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void CheckAndFixDependencies(Action<bool, string> done)
    {
        var available = DependenciesAvailable;
        _queue.PostAfter(CheckDelay, () => done(available, available ? "Available" : "UnavailableMissing"));
    }

    public void LogEvent(string name) => Append(name, new Dictionary<string, object>());

    public void LogEvent(string name, string parameter, string value) =>
        Append(name, new Dictionary<string, object> { [parameter] = value });

    public void LogEvent(string name, string parameter, int value) =>
        Append(name, new Dictionary<string, object> { [parameter] = value });

    private void Append(string name, Dictionary<string, object> parameters)
    {
        _events.Add(new AnalyticsEvent(name, parameters));
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock().ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                if (value is int number)
                {
                    json.WriteNumber(key, number);
                }
                else
                {
                    json.WriteString(key, (string)value);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            AppendLine(buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {FilePath}: {e.Message}");
        }
    }

    /// <summary>The events of an analytics file in order; a line that does not parse (cut by a kill) is skipped.</summary>
    public static IReadOnlyList<JsonElement> ReadEvents(string path)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            try
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("event", out _))
                {
                    events.Add(document.RootElement.Clone());
                }
            }
            catch (JsonException)
            {
                // A torn or foreign line; the lines around it are whole.
            }
        }

        return events;
    }

    private void AppendLine(byte[] line)
    {
        var stream = _ops.OpenAppend(FilePath);
        try
        {
            if (stream.Length > 0 && stream.Length + line.Length > MaxBytes)
            {
                stream.Dispose();
                _ops.Rename(FilePath, Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName));
                stream = _ops.OpenAppend(FilePath);
            }

            var torn = false;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                torn = stream.ReadByte() != '\n';
            }

            stream.Seek(0, SeekOrigin.End);

            // One write for the whole line; after a torn one the event starts on a new line.
            _ops.Write(stream, torn ? [(byte)'\n', .. line] : line);
        }
        finally
        {
            stream.Dispose();
        }
    }
}
