using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>
/// Small values kept across runs: integers and texts under keys, in "prefs.json" in the data folder.
/// The file is read once; every set writes the whole file at once, crash-safely. A key holds one type:
/// setting an integer replaces a text under the same key and the other way round, and reading a key of
/// the other type gives the default.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, string> _strings;
    private readonly AtomicFile _file;

    public Preferences(string dataFolder)
        : this(dataFolder, DiskFileSystemOps.Instance)
    {
    }

    internal Preferences(string dataFolder, IFileSystemOps ops)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _file = new AtomicFile(ops);
        var loaded = Load();
        _ints = loaded?.Ints ?? new(StringComparer.Ordinal);
        _strings = loaded?.Strings ?? new(StringComparer.Ordinal);
    }

    public string FilePath { get; }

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
        var data = new PreferencesFile { Version = FormatVersion, Ints = _ints, Strings = _strings };
        _file.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(data, JsonContext.Default.PreferencesFile));
    }

    private PreferencesFile? Load()
    {
        var bytes = _file.Read(FilePath);
        if (bytes is null)
        {
            return null;
        }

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

        _file.SetAside(FilePath, problem);
        return null;
    }
}
