/*
 * Checks that preferences and saves survive failing disk steps and damaged files. FaultyFileSystem
 * passes each call on to the real disk, but first throws at the one step it was set up to break,
 * for as many times as it was told. Writer and Read let the same test run over both stores: Writer
 * keeps one store on the given file steps, and Read opens a new store on the real disk, so it sees
 * what was saved and not what is in memory. TempDataFolder supplies the folder and the captured
 * log.
 */
using System.Text;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>
/// The steps of a write that can be made to fail. PartialWrite is no step of its own but a second
/// way for Write to fail, after half of the bytes have reached the file.
/// </summary>
public enum WriteStep
{
    Create,
    Write,
    PartialWrite,
    Flush,
    Rename,
    SyncDirectory,
}

public enum ReadStep
{
    Exists,
    Open,
    Read,
}

/// <summary>
/// The real file steps, except that one of them fails: a write step the way a full disk or a read-only
/// folder does, a read step with the error it is given (a lock, a missing permission, an I/O error).
/// </summary>
internal sealed class FaultyFileSystem : IFileSystemOps
{
    private readonly WriteStep? _failAt;
    private readonly ReadStep? _failRead;
    private readonly Exception? _readError;
    /// <summary>
    /// Counts down with each failure thrown; at zero the file steps work again. The default of
    /// int.MaxValue amounts to failing for good.
    /// </summary>
    private int _failuresLeft;

    public FaultyFileSystem(WriteStep failAt, int failures = int.MaxValue)
    {
        _failAt = failAt;
        _failuresLeft = failures;
    }

    /// <summary>
    /// Throws the given exception object itself each time, so the caller picks the type that the
    /// store has to cope with.
    /// </summary>
    public FaultyFileSystem(ReadStep failAt, Exception error, int failures = int.MaxValue)
    {
        _failRead = failAt;
        _readError = error;
        _failuresLeft = failures;
    }

    /// <summary>
    /// While this is false, calls go through and no failure is used up, so a test can first write a
    /// good file with the same store.
    /// </summary>
    public bool Armed { get; set; } = true;

    /// <summary>Setting a damaged file aside fails, as on a folder where the file may not be renamed.</summary>
    public bool FailMoveAside { get; init; }

    /// <summary>
    /// Steps that were attempted, whether or not they failed, and also while the faults were not
    /// armed.
    /// </summary>
    public HashSet<WriteStep> Reached { get; } = [];

    public int ReadFailures { get; private set; }

    public bool Exists(string path)
    {
        FailRead(ReadStep.Exists);
        return DiskFileSystemOps.Instance.Exists(path);
    }

    public Stream OpenRead(string path)
    {
        FailRead(ReadStep.Open);
        return DiskFileSystemOps.Instance.OpenRead(path);
    }

    public byte[] ReadAll(Stream stream)
    {
        FailRead(ReadStep.Read);
        return DiskFileSystemOps.Instance.ReadAll(stream);
    }

    public Stream Create(string path)
    {
        Fail(WriteStep.Create, "Read-only file system");
        return DiskFileSystemOps.Instance.Create(path);
    }

    /// <summary>
    /// Opening for append counts as the Create step, so a Create fault stops both ways of getting a
    /// writable stream.
    /// </summary>
    public Stream OpenAppend(string path)
    {
        Fail(WriteStep.Create, "Read-only file system");
        return DiskFileSystemOps.Instance.OpenAppend(path);
    }

    public void Write(Stream stream, ReadOnlySpan<byte> payload)
    {
        // Half is rounded down, so 5 bytes leave 2 in the file before the error, as when a disk
        // fills up in the middle of a write.
        if (ShouldFail(WriteStep.PartialWrite))
        {
            DiskFileSystemOps.Instance.Write(stream, payload[..(payload.Length / 2)]);
            throw new IOException("No space left on device");
        }

        Fail(WriteStep.Write, "No space left on device");
        DiskFileSystemOps.Instance.Write(stream, payload);
    }

    public void Flush(Stream stream)
    {
        Fail(WriteStep.Flush, "Input/output error");
        DiskFileSystemOps.Instance.Flush(stream);
    }

    public void Rename(string from, string to)
    {
        Fail(WriteStep.Rename, "The process cannot access the file because it is being used by another process");
        DiskFileSystemOps.Instance.Rename(from, to);
    }

    public void MoveAside(string from, string to)
    {
        // Has its own switch, apart from Armed and the count of failures, and throws
        // UnauthorizedAccessException, which is not an IOException.
        if (FailMoveAside)
        {
            throw new UnauthorizedAccessException($"Access to the path {from} is denied");
        }

        DiskFileSystemOps.Instance.MoveAside(from, to);
    }

    public void SyncDirectory(string directory)
    {
        Fail(WriteStep.SyncDirectory, "Input/output error");
        DiskFileSystemOps.Instance.SyncDirectory(directory);
    }

    private void FailRead(ReadStep step)
    {
        // An instance set up for write faults has no read step to match, so _readError is set
        // whenever the throw is reached.
        if (Armed && step == _failRead && _failuresLeft > 0)
        {
            _failuresLeft--;
            ReadFailures++;
            throw _readError!;
        }
    }

    private void Fail(WriteStep step, string message)
    {
        if (ShouldFail(step))
        {
            throw new IOException(message);
        }
    }

    private bool ShouldFail(WriteStep step)
    {
        // Recorded before the check for a failure, so a step that goes well is listed too. A
        // partial write is listed as Write.
        Reached.Add(step is WriteStep.PartialWrite ? WriteStep.Write : step);
        if (!Armed || step != _failAt || _failuresLeft <= 0)
        {
            return false;
        }

        _failuresLeft--;
        return true;
    }
}

/// <summary>Faults at each step of a write, and files that cannot be read.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// SyncDirectory is left out because it comes after the rename, when the old file has already
    /// been replaced; a test of its own covers it. Five steps for two stores give ten cases.
    /// </summary>
    public static TheoryData<WriteStep, string> StepsAndStores()
    {
        var data = new TheoryData<WriteStep, string>();
        foreach (var step in new[] { WriteStep.Create, WriteStep.Write, WriteStep.PartialWrite, WriteStep.Flush, WriteStep.Rename })
        {
            data.Add(step, "prefs");
            data.Add(step, "save");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StepsAndStores))]
    public void A_fault_at_any_step_of_a_write_leaves_the_old_file_intact(WriteStep step, string store)
    {
        // The first write has to succeed, since it makes the old file, with the value 1, that the
        // failed second write must leave untouched.
        var faults = new FaultyFileSystem(step) { Armed = false };
        var write = Writer(store, faults);
        write(1);
        var file = store == "prefs" ? "prefs.json" : "Data/7.es3";
        var before = File.ReadAllBytes(_folder.File(file));

        faults.Armed = true;
        write(2); // must not throw

        Assert.Contains(faults.Reached, s => s == (step is WriteStep.PartialWrite ? WriteStep.Write : step));
        Assert.Equal(before, File.ReadAllBytes(_folder.File(file)));
        Assert.Equal(1, Read(store));
        // The failure must be logged exactly once, with the full path of the file that was meant
        // to be written and not that of a temporary one.
        var error = Assert.Single(_folder.Errors);
        Assert.Contains(_folder.File(file), error, StringComparison.Ordinal);
        Assert.Equal([file], _folder.Files()); // no temp file left behind
    }

    [Fact]
    public void The_game_goes_on_with_a_preference_that_could_not_be_written()
    {
        var prefs = new Preferences(_folder.Path, new FaultyFileSystem(WriteStep.Create));
        prefs.SetInt("mute", 1);

        // The running game sees the new value from memory, while a second instance, reading from
        // disk, does not know the key.
        Assert.Equal(1, prefs.GetInt("mute"));
        Assert.False(new Preferences(_folder.Path).HasKey("mute"));
        Assert.Single(_folder.Errors);
    }

    [Fact]
    public void A_rename_that_fails_for_a_moment_is_tried_again()
    {
        // Two renames fail and the third works, so the store has to try at least three times, and
        // success in the end must log no error.
        var store = new SaveStore(_folder.Path, new FaultyFileSystem(WriteStep.Rename, failures: 2));
        store.SaveInt("data.es3", "hint", 30);

        Assert.Equal(30, store.Open("data.es3").LoadInt("hint"));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_failed_folder_sync_after_the_rename_keeps_the_new_file_and_says_so()
    {
        // At this point the rename has put the new file in place, so the value is kept, and the
        // failure shows only as one logged error.
        var store = new SaveStore(_folder.Path, new FaultyFileSystem(WriteStep.SyncDirectory));
        store.SaveInt("data.es3", "hint", 30);

        Assert.Equal(30, store.Open("data.es3").LoadInt("hint"));
        Assert.Contains("data.es3", Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_deleted_on_load_and_the_file_is_read()
    {
        new SaveStore(_folder.Path).SaveInt("data.es3", "hint", 30);
        new Preferences(_folder.Path).SetInt("Launched", 4);
        // A temp file may hold half a document or nothing at all. Either must go without being
        // read, and without a log line of any level.
        File.WriteAllText(_folder.File("data.es3.tmp"), "{\"version\":1,\"entr");
        File.WriteAllText(_folder.File("prefs.json.tmp"), "");

        Assert.Equal(30, new SaveStore(_folder.Path).Open("data.es3").LoadInt("hint"));
        Assert.Equal(4, new Preferences(_folder.Path).GetInt("Launched"));
        Assert.Equal(["data.es3", "prefs.json"], _folder.Files());
        Assert.Empty(_folder.LogSink.Lines);
    }

    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "prefs", "save" })
        {
            foreach (var damage in new[] { "cut", "zeros", "random", "wrong version", "wrong shape", "null value" })
            {
                data.Add(store, damage);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_file_is_logged_once_kept_aside_and_read_as_missing(string store, string damage)
    {
        var file = store == "prefs" ? "prefs.json" : "Data/7.es3";
        var path = _folder.File(file);
        WriteRealisticFile(store);
        var good = File.ReadAllBytes(path);

        // Each damaged file is kept under the next number; no copy kept earlier is written over.
        var kept = new List<byte[]>();
        foreach (var bad in Damaged(good, damage, store))
        {
            File.WriteAllBytes(path, bad);
            // Empties the sink, so that the lines drained after the read belong to this damaged
            // file alone.
            _folder.LogSink.Drain();

            var value = Read(store); // must not throw

            Assert.Null(value);
            var line = Assert.Single(_folder.LogSink.Drain());
            Assert.Equal(LogLevel.Error, line.Level);
            // The first copy ends in .corrupt, the second in .corrupt2, the third in .corrupt3.
            var copy = path + ".corrupt" + (kept.Count == 0 ? "" : (kept.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Contains($"{path} (", line.Line, StringComparison.Ordinal);
            Assert.EndsWith("kept aside as " + copy, line.Line, StringComparison.Ordinal);
            Assert.False(File.Exists(path));
            Assert.Equal(bad, File.ReadAllBytes(copy));
            kept.Add(bad);
        }

        Assert.NotEmpty(kept);
        // Checked again after the last round: later copies must not have replaced the first.
        Assert.Equal(kept[0], File.ReadAllBytes(path + ".corrupt"));

        // The next write starts a clean file beside the one kept aside.
        Writer(store, DiskFileSystemOps.Instance)(5);
        Assert.Equal(5, Read(store));
    }

    /// <summary>
    /// Yields the damaged contents one at a time, and the test expects each to be rejected whole,
    /// with no value taken from the part that is still readable.
    /// </summary>
    private static IEnumerable<byte[]> Damaged(byte[] good, string damage, string store)
    {
        switch (damage)
        {
            case "cut":
                // Every length from 0 to one byte short of the full file, so the empty file is
                // included.
                for (var length = 0; length < good.Length; length++)
                {
                    yield return good[..length];
                }

                break;
            case "zeros":
                yield return new byte[good.Length];
                yield return new byte[4096];
                break;
            case "random":
                // The fixed seed gives the same 200 byte strings in each run. Their lengths go
                // from 1 to one less than twice the good file, as the upper bound is exclusive.
                var random = new Random(20261229);
                for (var i = 0; i < 200; i++)
                {
                    var bytes = new byte[random.Next(1, 2 * good.Length)];
                    random.NextBytes(bytes);
                    yield return bytes;
                }

                break;
            case "wrong version":
                // Relies on the stores writing "version":1 without a space. If the text did not
                // match, the file would stay good and the read would return 1 instead of null. The
                // second variant drops the field altogether.
                yield return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal));
                yield return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"version\":1,", "", StringComparison.Ordinal));
                break;
            case "wrong shape":
                yield return "[]"u8.ToArray();
                yield return "null"u8.ToArray();
                yield return "\"text\""u8.ToArray();
                // Valid JSON with the wrong contents: text where a number belongs, or an entry
                // that has both an int and a map.
                yield return store == "prefs"
                    ? """{"version":1,"ints":{"a":"x"},"strings":{}}"""u8.ToArray()
                    : """{"version":1,"entries":{"7_1":{"int":1,"map":{"id":"7_1"}}}}"""u8.ToArray();
                // Here something is missing: the strings section, or any value in the entry.
                yield return store == "prefs"
                    ? """{"version":1,"ints":{}}"""u8.ToArray()
                    : """{"version":1,"entries":{"7_1":{}}}"""u8.ToArray();
                break;
            case "null value":
                yield return store == "prefs"
                    ? """{"version":1,"ints":{},"strings":{"lang":null}}"""u8.ToArray()
                    : """{"version":1,"entries":{"7_1":{"map":{"id":null}}}}"""u8.ToArray();
                yield return store == "prefs"
                    ? """{"version":1,"ints":null,"strings":{}}"""u8.ToArray()
                    : """{"version":1,"entries":{"7_1":null}}"""u8.ToArray();
                break;
        }
    }

    /// <summary>
    /// Each file ends up with "value" set to 1, so damage that is wrongly accepted shows up as a
    /// number in Read instead of null.
    /// </summary>
    private void WriteRealisticFile(string store)
    {
        if (store == "prefs")
        {
            var prefs = new Preferences(_folder.Path);
            prefs.SetInt("Launched", 12);
            prefs.SetInt("version", 1);
            prefs.SetString("lang", "de");
            prefs.SetString("dailyreward", "29/12/2026");
            prefs.SetInt("value", 1);
        }
        else
        {
            var saves = new SaveStore(_folder.Path);
            for (var n = 1; n <= 3; n++)
            {
                saves.SaveMap("Data/7.es3", "7_" + n, StoreTests.Record("7_" + n, "1"));
            }

            saves.SaveMap("Data/7.es3", "B13_2", new Dictionary<string, string> { ["id"] = "B13_2", ["cozuldu"] = "1" });
            saves.SaveInt("Data/7.es3", "value", 1);
        }
    }

    /// <summary>
    /// The store is made once and held by the returned action, so repeated writes go through the
    /// same instance and its memory.
    /// </summary>
    private Action<int> Writer(string store, IFileSystemOps ops)
    {
        if (store == "prefs")
        {
            var prefs = new Preferences(_folder.Path, ops);
            return v => prefs.SetInt("value", v);
        }

        var saves = new SaveStore(_folder.Path, ops);
        return v => saves.SaveInt("Data/7.es3", "value", v);
    }

    /// <summary>
    /// Null stands for a missing value, which HasKey and TryLoadInt tell apart from a stored
    /// number.
    /// </summary>
    private int? Read(string store)
    {
        if (store == "prefs")
        {
            var prefs = new Preferences(_folder.Path);
            return prefs.HasKey("value") ? prefs.GetInt("value") : null;
        }

        return new SaveStore(_folder.Path).Open("Data/7.es3").TryLoadInt("value", out var v) ? v : null;
    }
}
