using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>
/// Named save files under the data folder ("data.es3", "Data/7.es3"), each holding integers and
/// text-to-text maps under keys. A save reads the file, replaces the one key and writes the whole file
/// back crash-safely, so the other keys stay. Nothing is cached: every open sees the last save.
/// </summary>
public sealed class SaveStore
{
    private const int FormatVersion = 1;

    private readonly AtomicFile _file;

    public SaveStore(string dataFolder)
        : this(dataFolder, DiskFileSystemOps.Instance)
    {
    }

    internal SaveStore(string dataFolder, IFileSystemOps ops)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        _file = new AtomicFile(ops);
    }

    public string DataFolder { get; }

    public void SaveInt(string file, string key, int value) => Save(file, key, new SaveEntry { Int = value });

    public void SaveMap(string file, string key, IReadOnlyDictionary<string, string> map) =>
        Save(file, key, new SaveEntry { Map = new Dictionary<string, string>(map, StringComparer.Ordinal) });

    /// <summary>What the file holds now; a missing or unreadable file gives an empty snapshot.</summary>
    public SaveSnapshot Open(string file)
    {
        var path = PathOf(file);
        return new SaveSnapshot(path is null ? [] : Load(path));
    }

    /// <summary>Deletes a folder of save files with everything in it, e.g. "Data/".</summary>
    public void DeleteFolder(string folder)
    {
        var path = PathOf(folder);
        if (path is null || !Directory.Exists(path))
        {
            return;
        }

        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete {path}: {e.Message}");
        }
    }

    private void Save(string file, string key, SaveEntry entry)
    {
        var path = PathOf(file);
        if (path is null)
        {
            return;
        }

        var entries = Load(path);
        entries[key] = entry;
        var data = new SaveFile { Version = FormatVersion, Entries = entries };
        _file.Write(path, JsonSerializer.SerializeToUtf8Bytes(data, JsonContext.Default.SaveFile));
    }

    private Dictionary<string, SaveEntry> Load(string path)
    {
        var bytes = _file.Read(path);
        if (bytes is null)
        {
            return new(StringComparer.Ordinal);
        }

        string problem;
        try
        {
            var data = JsonSerializer.Deserialize(bytes, JsonContext.Default.SaveFile);
            problem = Check(data);
            if (problem.Length == 0)
            {
                return new Dictionary<string, SaveEntry>(data!.Entries!, StringComparer.Ordinal);
            }
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }

        _file.SetAside(path, problem);
        return new(StringComparer.Ordinal);
    }

    private static string Check(SaveFile? data)
    {
        if (data is null)
        {
            return "no content";
        }

        if (data.Version != FormatVersion)
        {
            return $"format version {data.Version}";
        }

        if (data.Entries is null)
        {
            return "no entries";
        }

        foreach (var (key, entry) in data.Entries)
        {
            var valid = entry switch
            {
                { Int: not null, Map: null } => true,
                { Int: null, Map: not null } => !entry.Map.ContainsValue(null!),
                _ => false,
            };
            if (!valid)
            {
                return $"the value under {key} is neither an integer nor a map";
            }
        }

        return "";
    }

    // Save-file names come from the game's code; one that would leave the data folder is refused.
    private string? PathOf(string file)
    {
        var parts = file.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || Path.IsPathRooted(file) || parts.Any(p => p is ".." or "."))
        {
            Log.Error($"Save file name outside the data folder: {file}");
            return null;
        }

        return Path.Combine([DataFolder, .. parts]);
    }
}

/// <summary>The content of one save file at the moment it was opened.</summary>
public sealed class SaveSnapshot
{
    private readonly Dictionary<string, SaveEntry> _entries;

    internal SaveSnapshot(Dictionary<string, SaveEntry> entries) => _entries = entries;

    public bool KeyExists(string key) => _entries.ContainsKey(key);

    /// <summary>The integer under the key; throws when the key is missing or holds a map.</summary>
    public int LoadInt(string key) =>
        TryLoadInt(key, out var value) ? value : throw new KeyNotFoundException($"No integer under the key {key}");

    /// <summary>A copy of the map under the key; throws when the key is missing or holds an integer.</summary>
    public Dictionary<string, string> LoadMap(string key) =>
        TryLoadMap(key, out var map) ? map : throw new KeyNotFoundException($"No map under the key {key}");

    public bool TryLoadInt(string key, out int value)
    {
        var found = _entries.TryGetValue(key, out var entry) && entry.Int is not null;
        value = found ? entry!.Int!.Value : 0;
        return found;
    }

    public bool TryLoadMap(string key, [NotNullWhen(true)] out Dictionary<string, string>? map)
    {
        map = _entries.TryGetValue(key, out var entry) && entry.Map is { } stored
            ? new Dictionary<string, string>(stored, StringComparer.Ordinal)
            : null;
        return map is not null;
    }
}
