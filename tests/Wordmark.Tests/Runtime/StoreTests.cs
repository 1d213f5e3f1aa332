/*
 * Exercises preferences, the save store, the data folder and the file log against real files in a
 * temporary folder. The test runner builds a new instance per test, so each starts with its own
 * folder, which Dispose gives up afterwards. What was persisted is mostly checked by building a
 * second object over the same path, which has to get its answers from the disk. The folder's file
 * list and error lines then show leftovers and failures that the returned values would hide.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class StoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Preferences_survive_a_restart_with_defaults_for_missing_keys_and_one_type_per_key()
    {
        var prefs = new Preferences(_folder.Path);
        // A default is handed back without being stored: HasKey still says no after this read.
        Assert.Equal(7, prefs.GetInt("Launched", 7));
        Assert.Equal("#", prefs.GetString("dailyreward", "#"));
        Assert.False(prefs.HasKey("Launched"));

        prefs.SetInt("Launched", 3);
        prefs.SetString("lang", "fr");
        prefs.SetString("random", "1_1,B3_2");
        prefs.SetString("mute", "yes");
        prefs.SetInt("mute", 1); // an integer replaces the text under the same key
        prefs.DeleteKey("random");

        // A new object on the same path plays the part of the restarted program.
        var again = new Preferences(_folder.Path);
        Assert.Equal(3, again.GetInt("Launched"));
        Assert.Equal("fr", again.GetString("lang"));
        Assert.Equal(1, again.GetInt("mute"));
        // The integer took the text's place, so a text read of this key falls back to the default.
        // The reverse holds for "lang", which holds text and reads as 0.
        Assert.Equal("", again.GetString("mute"));
        Assert.False(again.HasKey("random"));
        Assert.True(again.HasKey("lang"));
        Assert.Equal(0, again.GetInt("lang"));
        Assert.Empty(_folder.Errors);
        // The single name also shows that saving left no temporary file behind.
        Assert.Equal(["prefs.json"], _folder.Files());
    }

    [Fact]
    public void A_save_replaces_its_key_keeps_the_others_and_creates_the_folder()
    {
        var store = new SaveStore(_folder.Path);
        store.SaveInt("data.es3", "hint", 30);
        store.SaveInt("data.es3", "score", 0);
        store.SaveMap("Data/7.es3", "7_1", Record("7_1", "0"));
        store.SaveMap("Data/7.es3", "7_2", Record("7_2", "0"));
        // Second saves to existing keys: 30 becomes 29 and the record's "0" becomes "1", while
        // "score" and "7_2" must come through the rewrite untouched.
        store.SaveInt("data.es3", "hint", 29);
        store.SaveMap("Data/7.es3", "7_1", Record("7_1", "1"));

        var totals = new SaveStore(_folder.Path).Open("data.es3");
        Assert.Equal(29, totals.LoadInt("hint"));
        // A stored 0 differs from a missing key, for which LoadInt throws.
        Assert.Equal(0, totals.LoadInt("score"));
        var level = new SaveStore(_folder.Path).Open("Data/7.es3");
        Assert.Equal(Record("7_1", "1"), level.LoadMap("7_1"));
        Assert.Equal(Record("7_2", "0"), level.LoadMap("7_2"));
        Assert.Equal(["Data/7.es3", "data.es3"], _folder.Files());
    }

    [Fact]
    public void A_snapshot_holds_what_the_file_held_when_it_was_opened_and_hands_out_copies()
    {
        var store = new SaveStore(_folder.Path);
        store.SaveMap("Data/1.es3", "1_1", Record("1_1", "0"));
        // Opened between the saves, so three values can be told apart: "0" when opened, "1" saved
        // later, and "changed" in the caller's copy.
        var before = store.Open("Data/1.es3");

        store.SaveMap("Data/1.es3", "1_1", Record("1_1", "1"));
        store.SaveMap("Data/1.es3", "1_2", Record("1_2", "1"));
        var copy = before.LoadMap("1_1");
        copy["cozuldu"] = "changed";

        Assert.Equal("0", before.LoadMap("1_1")["cozuldu"]);
        Assert.False(before.KeyExists("1_2"));
        var after = store.Open("Data/1.es3");
        Assert.Equal("1", after.LoadMap("1_1")["cozuldu"]);
        Assert.True(after.KeyExists("1_2"));
    }

    [Fact]
    public void Map_key_order_is_kept()
    {
        var store = new SaveStore(_folder.Path);
        store.SaveMap("Data/2.es3", "2_5", Record("2_5", "0"));
        // The keys are compared as a sequence, in the order in which Record adds them.
        Assert.Equal(["id", "cozuldu", "infolu", "hintcvp"], store.Open("Data/2.es3").LoadMap("2_5").Keys);
    }

    [Theory]
    [InlineData("missing", "int")]
    [InlineData("missing", "map")]
    [InlineData("number", "map")]
    [InlineData("record", "int")]
    public void Loading_a_missing_key_or_the_wrong_type_throws_KeyNotFound(string key, string asType)
    {
        var store = new SaveStore(_folder.Path);
        store.SaveInt("f.es3", "number", 1);
        store.SaveMap("f.es3", "record", Record("r", "1"));
        var snapshot = store.Open("f.es3");

        // The cast to object gives both branches one type, so a single lambda serves both loads.
        // Assert.Throws wants exactly this exception type, not one derived from it.
        Assert.Throws<KeyNotFoundException>(() => asType == "int" ? snapshot.LoadInt(key) : (object)snapshot.LoadMap(key));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_snapshot_without_a_log_line()
    {
        var snapshot = new SaveStore(_folder.Path).Open("Data/9.es3");
        Assert.False(snapshot.KeyExists("9_1"));
        // Looks at the sink's lines rather than the errors, since a missing file is an ordinary
        // first start.
        Assert.Empty(_folder.LogSink.Lines);
    }

    [Fact]
    public void DeleteFolder_removes_the_level_files_and_leaves_the_totals()
    {
        var store = new SaveStore(_folder.Path);
        store.SaveInt("data.es3", "hint", 12);
        store.SaveMap("Data/1.es3", "1_1", Record("1_1", "1"));
        store.SaveMap("Data/30.es3", "30_24", Record("30_24", "1"));

        store.DeleteFolder("Data/");
        store.DeleteFolder("Data/"); // already gone: nothing to do, nothing logged

        Assert.False(store.Open("Data/1.es3").KeyExists("1_1"));
        Assert.Equal(12, store.Open("data.es3").LoadInt("hint"));
        Assert.Equal(["data.es3"], _folder.Files());
        Assert.Empty(_folder.Errors);
    }

    [Theory]
    [InlineData("../outside.es3")]
    [InlineData("Data/../../outside.es3")]
    [InlineData("..\\outside.es3")]
    [InlineData("/tmp/outside.es3")]
    [InlineData("")]
    public void A_file_name_that_would_leave_the_data_folder_is_refused(string name)
    {
        // The store's root sits one level below the watched folder, so "../outside.es3" would land
        // where Files() sees it.
        var inner = Directory.CreateDirectory(_folder.File("inner")).FullName;
        var store = new SaveStore(inner);

        // Refusal does not throw: the save and the delete return, Open gives an empty snapshot,
        // and the error log tells why.
        store.SaveInt(name, "k", 1);
        store.DeleteFolder(name);

        Assert.False(store.Open(name).KeyExists("k"));
        Assert.Empty(_folder.Files());
        // The absolute path lies beyond what Files() lists, so it is checked by itself.
        Assert.False(File.Exists("/tmp/outside.es3"));
        Assert.Contains(_folder.Errors, e => e.Contains("outside the data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void DataFolder_takes_the_option_else_a_Wordmark_folder_in_the_user_data_folder()
    {
        var userRoot = _folder.File("share");
        // The user data root is passed in as a function, which keeps the test out of the real
        // user's folders. Resolve has to create the missing folders itself.
        var folders = new DataFolder(() => userRoot);

        Assert.Equal(Path.Combine(userRoot, "Wordmark"), folders.Resolve(null));
        Assert.True(Directory.Exists(Path.Combine(userRoot, "Wordmark")));
        Assert.Equal(_folder.File("given"), folders.Resolve(_folder.File("given")));
        Assert.True(Directory.Exists(_folder.File("given")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.File("given"))); // the write probe is gone
    }

    [Theory]
    [InlineData("/proc")]
    [InlineData("under a file")]
    public void DataFolder_refuses_a_folder_that_cannot_be_written(string folder)
    {
        File.WriteAllText(_folder.File("plain"), "");
        // "plain" is a file, so no folder can be made beneath it; /proc exists but takes no new
        // files, even from root.
        var path = folder == "under a file" ? _folder.File("plain/data") : folder;

        // ThrowsAny also accepts exceptions derived from IOException, as the two cases may fail in
        // different ways.
        var error = Assert.ThrowsAny<IOException>(() => new DataFolder(() => _folder.Path).Resolve(path));

        Assert.Contains(folder == "/proc" ? "/proc cannot be written" : "plain", error.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFiles("/proc", ".write-probe-*"));
    }

    [Fact]
    public void The_file_log_keeps_the_last_run_aside_and_marks_errors()
    {
        using (var first = new FileLogSink(_folder.Path, BuildSettings.StartLine))
        {
            first.Write(LogLevel.Info, "first run");
        }

        // The first sink is closed before this one opens. Opening moves the earlier log to the
        // previous name and begins a new one with the start line.
        using (var second = new FileLogSink(_folder.Path, BuildSettings.StartLine))
        {
            second.Write(LogLevel.Info, "Launched: 2");
            second.Write(LogLevel.Error, "something failed");
        }

        // Level names are padded to one width, hence two spaces after INFO and one after ERROR.
        var start = "INFO  " + BuildSettings.StartLine;
        Assert.Equal([start, "INFO  first run"], File.ReadAllLines(_folder.File(FileLogSink.PreviousFileName)));
        Assert.Equal([start, "INFO  Launched: 2", "ERROR something failed"], File.ReadAllLines(_folder.File(FileLogSink.FileName)));
    }

    /// <summary>
    /// Builds a new map per call, so changing one record cannot alter another. The order of the
    /// entries matters to the key order test.
    /// </summary>
    internal static Dictionary<string, string> Record(string id, string cozuldu) =>
        new() { ["id"] = id, ["cozuldu"] = cozuldu, ["infolu"] = "0", ["hintcvp"] = "" };
}
