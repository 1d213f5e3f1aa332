using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>
/// Named save files under the data folder ("data.es3", "Data/7.es3"), each holding integers and
/// text-to-text maps under keys. A save reads the file, replaces the one key and hands the whole file to
/// the <see cref="SaveWriter"/>, which writes it back crash-safely off the main thread, so the other keys
/// stay. Until the writer says the file landed, opens see the snapshot handed over; after that, the disk
/// again. A file that is there but could not be read is never written over: from then on its keys live in
/// memory for the rest of the run (saves change them, opens see them). A file whose write failed (a full
/// disk) is held in memory the same way until a later save of it succeeds. <see cref="CanSave"/> is false
/// while anything is held.
/// </summary>
public sealed class SaveStore
{
    private const int FormatVersion = 1;

    private readonly AtomicFile _file;
    private readonly IFileSystemOps _ops;
    private readonly Dictionary<string, Dictionary<string, SaveEntry>> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusalLogged = new(StringComparer.Ordinal);
    private readonly List<KeptAsideSave> _keptAside = [];
    private readonly Dictionary<string, HandedOver> _handedOver = new(StringComparer.Ordinal);
    private readonly List<(string Inside, long Version)> _erasures = [];
    private readonly SaveWriter _writer;
    private long _version;

    /// <summary>A store that writes at once on the caller's thread (tools, tests of a store on its own).</summary>
    public SaveStore(string dataFolder)
        : this(dataFolder, DiskFileSystemOps.Instance, SaveWriter.Inline())
    {
    }

    /// <summary>A store whose files <paramref name="writer"/> writes.</summary>
    public SaveStore(string dataFolder, SaveWriter writer)
        : this(dataFolder, DiskFileSystemOps.Instance, writer)
    {
    }

    internal SaveStore(string dataFolder, IFileSystemOps ops)
        : this(dataFolder, ops, SaveWriter.Inline())
    {
    }

    internal SaveStore(string dataFolder, IFileSystemOps ops, SaveWriter writer)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        _ops = ops;
        _file = new AtomicFile(ops);
        _writer = writer;
    }

    public string DataFolder { get; }

    /// <summary>The damaged save files this store has set aside in this run, in the order it found them.</summary>
    public IReadOnlyList<KeptAsideSave> KeptAside => _keptAside;

    /// <summary>False while a save file's changes are only in memory: it could not be read, or its last write failed.</summary>
    public bool CanSave => _held.Count == 0 && _unreadable.Count == 0;

    /// <summary>Whether the file is there (a file that could not be read is there); false for a bad name.</summary>
    public bool Exists(string file)
    {
        var path = PathOf(file);
        if (path is null)
        {
            return false;
        }

        try
        {
            return _handedOver.ContainsKey(path) || _held.ContainsKey(path) || _unreadable.Contains(path) || _ops.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something is at the path that cannot be looked at; it must be treated as a save.
            return true;
        }
    }

    /// <summary>Whether a save of the file would reach the disk now: it was read (or is not there) and its last write did not fail.</summary>
    public bool CanWrite(string file) => PathOf(file) is { } path && !_held.ContainsKey(path) && !_unreadable.Contains(path);

    public void SaveInt(string file, string key, int value) => Save(file, key, new SaveEntry { Int = value });

    /// <summary>
    /// Saves several integers of one file in one crash-safe write, so that a crash leaves all of them or
    /// none, and tells <paramref name="landed"/> on the main thread whether the write reached the disk.
    /// When it did not, the keys go back to what they held before, here and in the next write of the
    /// file: a change that must land once (a gift) is then not made at all, rather than kept in memory.
    /// </summary>
    public void SaveIntsOrNothing(string file, IReadOnlyList<(string Key, int Value)> values, Action<bool> landed) =>
        Save(file, values.Select(static v => KeyValuePair.Create(v.Key, new SaveEntry { Int = v.Value })).ToList(), landed, undoOnFailure: true);

    public void SaveMap(string file, string key, IReadOnlyDictionary<string, string> map) =>
        Save(file, key, new SaveEntry { Map = new Dictionary<string, string>(map, StringComparer.Ordinal) });

    /// <summary>Integers and maps under several keys of one file in one crash-safe write: all of them are saved, or none.</summary>
    public void SaveAll(string file, IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> maps) =>
        Save(file, [
            .. ints.Select(static i => KeyValuePair.Create(i.Key, new SaveEntry { Int = i.Value })),
            .. maps.Select(static m => KeyValuePair.Create(m.Key, new SaveEntry { Map = new Dictionary<string, string>(m.Value, StringComparer.Ordinal) })),
        ]);

    /// <summary>What the file holds now; a missing or damaged file gives an empty snapshot.</summary>
    public SaveSnapshot Open(string file)
    {
        var path = PathOf(file);
        return new SaveSnapshot(path is null ? [] : new Dictionary<string, SaveEntry>(Load(path), StringComparer.Ordinal));
    }

    /// <summary>
    /// Deletes a folder of save files with everything in it, e.g. "Data/". The saves handed over before
    /// it land first (the player's rare "erase everything" waits for them), so none comes back after.
    /// </summary>
    public void DeleteFolder(string folder)
    {
        var path = PathOf(folder);
        if (path is null)
        {
            return;
        }

        var inside = path + Path.DirectorySeparatorChar;
        if (!_writer.Flush(SaveWriter.ExitWait))
        {
            Log.Error($"Could not delete {path}: the saves before it have not reached the disk");
            return;
        }

        _erasures.Add((inside, ++_version));
        _handedOver.Keys.Where(k => k.StartsWith(inside, StringComparison.Ordinal)).ToList().ForEach(k => _handedOver.Remove(k));
        if (!Directory.Exists(path))
        {
            return;
        }

        try
        {
            Directory.Delete(path, recursive: true);
            _held.Keys.Where(k => k.StartsWith(inside, StringComparison.Ordinal)).ToList().ForEach(k => _held.Remove(k));
            _unreadable.RemoveWhere(k => k.StartsWith(inside, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete {path}: {e.Message}");
        }
    }

    private void Save(string file, string key, SaveEntry entry) => Save(file, [KeyValuePair.Create(key, entry)]);

    private void Save(string file, IReadOnlyList<KeyValuePair<string, SaveEntry>> changes, Action<bool>? landed = null, bool undoOnFailure = false)
    {
        var path = PathOf(file);
        if (path is null)
        {
            _writer.Refuse(landed);
            return;
        }

        var entries = Load(path);
        var before = changes.Select(c => (c.Key, Entry: entries.GetValueOrDefault(c.Key))).ToList();
        foreach (var (key, entry) in changes)
        {
            entries[key] = entry;
        }

        if (_unreadable.Contains(path))
        {
            if (_refusalLogged.Add(path))
            {
                Log.Error($"Progress not saved: {path} could not be read, so it is not written over; changes are kept until the game ends");
            }

            _writer.Refuse(landed);
            return;
        }

        HandOver(path, entries, ok =>
        {
            if (!ok && undoOnFailure)
            {
                Undo(path, before);
            }

            landed?.Invoke(ok);
        });
    }

    // The snapshot goes to the writer; opens see it until the writer says how its write went.
    private void HandOver(string path, Dictionary<string, SaveEntry> entries, Action<bool> landed)
    {
        var version = ++_version;
        _handedOver[path] = new HandedOver(entries, version);
        var snapshot = new SaveFile { Version = FormatVersion, Entries = new Dictionary<string, SaveEntry>(entries, StringComparer.Ordinal) };
        _writer.Write(
            path,
            () => _file.Write(path, JsonSerializer.SerializeToUtf8Bytes(snapshot, JsonContext.Default.SaveFile)),
            ok =>
            {
                Written(path, version, entries, ok);
                landed(ok);
            });
    }

    // On the main thread, in the order of the writes of the file.
    private void Written(string path, long version, Dictionary<string, SaveEntry> entries, bool ok)
    {
        var newer = _handedOver.TryGetValue(path, out var latest) && latest.Version != version;
        if (!newer)
        {
            _handedOver.Remove(path);
        }

        if (ok)
        {
            _held.Remove(path);
        }
        else if (newer)
        {
            _held[path] = latest!.Entries;
        }
        else if (!_erasures.Any(e => e.Version > version && path.StartsWith(e.Inside, StringComparison.Ordinal)))
        {
            // Kept in memory for this run, unless the player erased it meanwhile.
            _held[path] = entries;
        }
    }

    // The keys of a change that did not land go back to what they were, and the file is written so again.
    private void Undo(string path, List<(string Key, SaveEntry? Entry)> before)
    {
        var entries = Load(path);
        foreach (var (key, entry) in before)
        {
            if (entry is null)
            {
                entries.Remove(key);
            }
            else
            {
                entries[key] = entry;
            }
        }

        if (!_unreadable.Contains(path))
        {
            HandOver(path, entries, static _ => { });
        }
    }

    // The entries of the file as read now, or the ones held in memory for a file that could not be read.
    private Dictionary<string, SaveEntry> Load(string path)
    {
        if (_handedOver.TryGetValue(path, out var handed))
        {
            return handed.Entries;
        }

        if (_held.TryGetValue(path, out var held))
        {
            return held;
        }

        var read = _file.Read(path);
        if (read.Status == FileReadStatus.Unreadable)
        {
            // Read once: from now on the file's keys are the ones this run keeps in memory.
            _unreadable.Add(path);
            held = new(StringComparer.Ordinal);
            _held[path] = held;
            return held;
        }

        if (read.Status == FileReadStatus.Missing)
        {
            return new(StringComparer.Ordinal);
        }

        var bytes = read.Bytes!;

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

        if (_file.SetAside(path, problem, out var aside))
        {
            _keptAside.Add(new KeptAsideSave(Relative(path), Relative(aside!)));
            return new(StringComparer.Ordinal);
        }

        // Still in place: held like a file that could not be read.
        _unreadable.Add(path);
        held = new(StringComparer.Ordinal);
        _held[path] = held;
        return held;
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

    private string Relative(string path) => Path.GetRelativePath(DataFolder, path).Replace('\\', '/');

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

/// <summary>What a file holds as handed to the writer, and which of its saves that was.</summary>
internal sealed record HandedOver(Dictionary<string, SaveEntry> Entries, long Version);

/// <summary>A damaged save file and the name its copy was kept under, both relative to the data folder ("data.es3", "data.es3.corrupt2").</summary>
public sealed record KeptAsideSave(string File, string Copy);

/// <summary>The content of one save file at the moment it was opened.</summary>
public sealed class SaveSnapshot
{
    private readonly Dictionary<string, SaveEntry> _entries;

    internal SaveSnapshot(Dictionary<string, SaveEntry> entries) => _entries = entries;

    public bool KeyExists(string key) => _entries.ContainsKey(key);

    /// <summary>Every key the file holds.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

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
