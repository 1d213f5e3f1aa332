/*
 * Puts Preferences and SaveStore in front of files that cannot be read, written or set aside, and
 * checks that the bytes on the disk survive while changes live in memory. WriteGoodFile first lays
 * down a sound file through the ordinary stores; then a FaultyFileSystem, a real lock or a blocked
 * path gets in the way. Open wraps either store in the same three delegates, so one theory covers
 * both. The file's bytes are taken before the changes and compared after them, and the temporary
 * folder collects the logged errors.
 */
using System.Diagnostics;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>Files that are there but cannot be read: nothing may take them for missing or write over them.</summary>
public sealed class ReadFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files or errors.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<ReadStep, string, string> StepsErrorsAndStores()
    {
        var data = new TheoryData<ReadStep, string, string>();
        // Steps come from the enum, so a step added there is covered without a change here. One
        // step gives six rows: three errors for two stores.
        foreach (var step in Enum.GetValues<ReadStep>())
        {
            foreach (var error in new[] { "lock", "permission", "io" })
            {
                data.Add(step, error, "prefs");
                data.Add(step, error, "save");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StepsErrorsAndStores))]
    public void A_file_that_cannot_be_read_is_kept_byte_for_byte_and_its_changes_live_in_memory(ReadStep step, string error, string store)
    {
        var file = store == "prefs" ? "prefs.json" : "Data/7.es3";
        WriteGoodFile(store);
        var before = File.ReadAllBytes(_folder.File(file));
        var faults = new FaultyFileSystem(step, Error(error));

        var (canSave, get, set) = Open(store, faults);
        Assert.Null(get()); // the file's keys are not known, and it was not set aside
        set(2);
        set(3);

        Assert.True(faults.ReadFailures > 1, "a read that fails is tried again");
        Assert.Equal(3, get());
        Assert.False(canSave());
        Assert.Equal(before, File.ReadAllBytes(_folder.File(file)));
        // No temporary file and no copy set aside may be left next to it.
        Assert.Equal([file], _folder.Files());
        // Two changes were made, but the failed read and the refused save are reported once each.
        Assert.Collection(
            _folder.Errors,
            read => Assert.StartsWith($"Could not read {_folder.File(file)}: ", read, StringComparison.Ordinal),
            refused => Assert.Contains("not saved", refused, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void A_lock_held_for_a_moment_is_waited_out(string store)
    {
        WriteGoodFile(store);
        // The first two opens fail and the next succeeds, so the store has to try at least three
        // times before giving up.
        var faults = new FaultyFileSystem(ReadStep.Open, Error("lock"), failures: 2);

        var (canSave, get, set) = Open(store, faults);
        Assert.Equal(1, get());
        set(2);

        Assert.True(canSave());
        // A second store on the real file system shows that the 2 reached the disk and not just
        // the first store's memory.
        Assert.Equal(2, Open(store, DiskFileSystemOps.Instance).Get());
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_save_file_locked_by_another_process_is_not_written_over()
    {
        WriteGoodFile("save");
        var path = _folder.File("Data/7.es3");
        var before = File.ReadAllBytes(path);
        // .NET on Unix locks files with flock too, so this lock collides with the store's own
        // open. With --no-fork the command replaces the flock process and keeps the lock, so
        // killing the holder releases it. The sleep ends the lock after 30 seconds if the test
        // never gets to the kill.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--no-fork", path, "sleep", "30"]))!;
        try
        {
            // The other process has its lock once a shared lock of ours is refused.
            var deadline = Stopwatch.StartNew();
            while (CanLockShared(path) && deadline.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }

            var store = new SaveStore(_folder.Path);
            // The key is unknown because the content could not be read, yet the file must still
            // count as existing.
            Assert.False(store.Open("Data/7.es3").KeyExists("7_1"));
            Assert.True(store.Exists("Data/7.es3"));
            store.SaveMap("Data/7.es3", "7_4", StoreTests.Record("7_4", "1"));

            Assert.True(store.Open("Data/7.es3").KeyExists("7_4"));
            Assert.False(store.CanSave);
        }
        finally
        {
            // Waiting for the exit makes sure the lock is gone before the file is read again
            // below.
            holder.Kill();
            holder.WaitForExit();
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(new SaveStore(_folder.Path).Open("Data/7.es3").KeyExists("7_1"));
    }

    [Fact]
    public void A_failed_write_keeps_the_change_for_the_run_and_the_next_save_writes_it_too()
    {
        // Only the first write fails, so the hint is refused and the score goes through.
        var faults = new FaultyFileSystem(WriteStep.Write, failures: 1);
        var store = new SaveStore(_folder.Path, faults);
        store.SaveInt("data.es3", "hint", 30);
        Assert.False(store.CanSave);
        Assert.Equal(30, store.Open("data.es3").LoadInt("hint"));

        // This save names only the score, but it has to carry the refused hint as well: the file
        // read back holds 30 and 5.
        store.SaveInt("data.es3", "score", 5);

        Assert.True(store.CanSave);
        var again = new SaveStore(_folder.Path).Open("data.es3");
        Assert.Equal((30, 5), (again.LoadInt("hint"), again.LoadInt("score")));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void A_damaged_file_that_cannot_be_kept_aside_is_not_written_over(string store)
    {
        var file = store == "prefs" ? "prefs.json" : "Data/7.es3";
        WriteGoodFile(store);
        // JSON cut off in the middle: the bytes can be read but not parsed, which is damage and
        // not a read fault.
        var damaged = "{\"version\":1,\"ent"u8.ToArray();
        File.WriteAllBytes(_folder.File(file), damaged);

        // With no failing writes, the failed move aside is the one fault left, so a refused save
        // can only come from that.
        var (canSave, get, set) = Open(store, new FaultyFileSystem(WriteStep.Create, failures: 0) { FailMoveAside = true });
        set(4);

        Assert.Equal(4, get());
        Assert.False(canSave());
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(file)));
        Assert.Contains("could not keep it aside", _folder.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_whose_folder_cannot_be_made_fails_in_one_line_and_keeps_the_change_for_the_run()
    {
        // A plain file takes the name of the folder, so the folder cannot be created.
        File.WriteAllText(_folder.File("Data"), "a file where the folder of level saves goes");
        var store = new SaveStore(_folder.Path);

        store.SaveMap("Data/7.es3", "7_1", StoreTests.Record("7_1", "1"));

        Assert.True(store.Open("Data/7.es3").KeyExists("7_1"));
        Assert.False(store.CanSave);
        Assert.Contains(_folder.File("Data/7.es3"), Assert.Single(_folder.Errors), StringComparison.Ordinal);
        Assert.Equal(["Data"], _folder.Files());
    }

    /// <summary>
    /// FileShare.Read asks for a shared lock on Unix, and another process's exclusive lock turns
    /// that into an IOException. A missing file would give false as well, so the file has to exist
    /// before the call.
    /// </summary>
    private static bool CanLockShared(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so a store that catches only
    /// the latter fails the permission rows.
    /// </summary>
    private static Exception Error(string kind) => kind switch
    {
        "lock" => new IOException("The process cannot access the file because it is being used by another process"),
        "permission" => new UnauthorizedAccessException("Access to the path is denied"),
        _ => new IOException("Input/output error"),
    };

    /// <summary>
    /// Must run before any fault is set up, since it uses the real disk. Both stores get "value" =
    /// 1, the key that Open reads; the save file also gets the record "7_1", which the lock test
    /// looks for.
    /// </summary>
    private void WriteGoodFile(string store)
    {
        if (store == "prefs")
        {
            var prefs = new Preferences(_folder.Path);
            prefs.SetInt("version", 1);
            prefs.SetInt("value", 1);
        }
        else
        {
            var saves = new SaveStore(_folder.Path);
            saves.SaveMap("Data/7.es3", "7_1", StoreTests.Record("7_1", "1"));
            saves.SaveInt("Data/7.es3", "value", 1);
        }
    }

    /// <summary>
    /// Builds a new store on each call, so calling it twice acts like a restart of the game. The
    /// getter gives null for an absent key, which keeps "not known" apart from a stored zero.
    /// </summary>
    private (Func<bool> CanSave, Func<int?> Get, Action<int> Set) Open(string store, IFileSystemOps ops)
    {
        if (store == "prefs")
        {
            var prefs = new Preferences(_folder.Path, ops);
            return (() => prefs.CanSave, () => prefs.HasKey("value") ? prefs.GetInt("value") : null, v => prefs.SetInt("value", v));
        }

        var saves = new SaveStore(_folder.Path, ops);
        return (
            () => saves.CanSave,
            () => saves.Open("Data/7.es3").TryLoadInt("value", out var v) ? v : null,
            v => saves.SaveInt("Data/7.es3", "value", v));
    }
}
