using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>
/// Small values kept across runs: integers and texts under keys, in "prefs.json" in the data folder.
/// The file is read once; every set hands a snapshot of all the values to the <see cref="SaveWriter"/>,
/// which writes the whole file crash-safely off the main thread. A key holds one type:
/// setting an integer replaces a text under the same key and the other way round, and reading a key of
/// the other type gives the default. A file that is there but could not be read is never written over:
/// the values then live in memory for the rest of the run and <see cref="CanSave"/> is false.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, string> _strings;
    private readonly AtomicFile _file;
    private readonly SaveWriter _writer;
    private bool _refusalLogged;
    private bool _unreadable;
    private bool _lastWriteFailed;

    /// <summary>Preferences that are written at once on the caller's thread (tools, tests of the store on its own).</summary>
    public Preferences(string dataFolder)
        : this(dataFolder, DiskFileSystemOps.Instance, SaveWriter.Inline())
    {
    }

    /// <summary>Preferences whose file <paramref name="writer"/> writes.</summary>
    public Preferences(string dataFolder, SaveWriter writer)
        : this(dataFolder, DiskFileSystemOps.Instance, writer)
    {
    }

    internal Preferences(string dataFolder, IFileSystemOps ops)
        : this(dataFolder, ops, SaveWriter.Inline())
    {
    }

    internal Preferences(string dataFolder, IFileSystemOps ops, SaveWriter writer)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _file = new AtomicFile(ops);
        _writer = writer;
        var loaded = Load();
        _ints = loaded?.Ints ?? new(StringComparer.Ordinal);
        _strings = loaded?.Strings ?? new(StringComparer.Ordinal);
    }

    public string FilePath { get; }

    /// <summary>False when the file exists but could not be read, or its last write failed: changes live in memory only.</summary>
    public bool CanSave => !_unreadable && !_lastWriteFailed;

    public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Save();
        }
    }

    // When the write fails the value still holds for this run; the log says the file kept the old one.
    private void Save()
    {
        if (_unreadable)
        {
            if (!_refusalLogged)
            {
                _refusalLogged = true;
                Log.Error($"Preferences not saved: {FilePath} could not be read, so it is not written over; changes are kept until the game ends");
            }

            return;
        }

        var data = new PreferencesFile
        {
            Version = FormatVersion,
            Ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal),
            Strings = new Dictionary<string, string>(_strings, StringComparer.Ordinal),
        };

        // The outcomes come in the order of the writes, so the last one says how the file stands.
        _writer.Write(
            FilePath,
            () => _file.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(data, JsonContext.Default.PreferencesFile)),
            ok => _lastWriteFailed = !ok);
    }

    private PreferencesFile? Load()
    {
        var read = _file.Read(FilePath);
        if (read.Status != FileReadStatus.Read)
        {
            _unreadable = read.Status == FileReadStatus.Unreadable;
            return null;
        }

        var bytes = read.Bytes!;

        string problem;
        try
        {
            var data = JsonSerializer.Deserialize(bytes, JsonContext.Default.PreferencesFile);
            problem = data switch
            {
                null => "no content",
                { Version: not FormatVersion } => $"format version {data.Version}",
                { Ints: null } or { Strings: null } => "a value table is missing",
                _ when data.Strings.ContainsValue(null!) => "a text without a value",
                _ => "",
            };
            if (problem.Length == 0)
            {
                return new PreferencesFile
                {
                    Version = data!.Version,
                    Ints = new Dictionary<string, int>(data.Ints!, StringComparer.Ordinal),
                    Strings = new Dictionary<string, string>(data.Strings!, StringComparer.Ordinal),
                };
            }
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }

        _unreadable = !_file.SetAside(FilePath, problem);
        return null;
    }
}
