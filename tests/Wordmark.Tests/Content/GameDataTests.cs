/*
 * Checks the progress that GameData keeps: a record per question in one file per level, and the
 * running totals in data.es3. The base class gives each test its own data folder, a running game
 * and a SaveStore, with helpers to restart the game, solve questions and read a level file through
 * a separate store. GameData's state is shared by its callers, so tests choose a level with
 * SetLevel before they save, and call Say or ReloadData before they read counts or totals.
 * ProgressStoreTests covers records and bonus lists; TotalsTests covers totals, level opening and
 * the endless mode.
 */
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Content;

/// <summary>GameData over a fresh data folder, as a game process that has just started.</summary>
public abstract class GameDataTestBase : IDisposable
{
    private RuntimeFixture _game;

    protected GameDataTestBase()
    {
        _game = new RuntimeFixture(Folder.Sinks);
        GameData.Store = new SaveStore(Folder.Path);
    }

    /// <summary>
    /// Its initializer runs before the constructor's body, which already needs the folder's sinks
    /// and path.
    /// </summary>
    protected TempDataFolder Folder { get; } = new();

    /// <summary>A new game on the same data folder, as the next start of the process would be.</summary>
    protected void NewProcess()
    {
        // The old game is closed before the new one is built on the same sinks. Values held in
        // memory are lost here, so a test that reads totals afterwards must call ReloadData first.
        _game.Dispose();
        _game = new RuntimeFixture(Folder.Sinks);
        GameData.Store = new SaveStore(Folder.Path);
    }

    /// <summary>What another process would find in a level file now.</summary>
    protected Dictionary<string, string>? OnDisk(string level, string key) =>
        new SaveStore(Folder.Path).Open("Data/" + level + ".es3").TryLoadMap(key, out var map) ? map : null;

    /// <summary>
    /// The solved counts of levels 1, 2, ... as the recount finds them in the level files, which are kept
    /// in memory: a player of hundreds of solves is set up in a moment.
    /// </summary>
    protected void SolvedPerLevel(IEnumerable<int> perLevel)
    {
        // Each call begins with an empty store, so solves from an earlier call do not add up.
        // Nothing reaches the data folder, so OnDisk cannot see these records.
        GameData.Store = new SaveStore(Folder.Path, new MemoryFileSystem());
        var level = 1;
        foreach (var count in perLevel)
        {
            // Questions are solved from 1 upwards; a count of 0 only makes the level current and
            // saves nothing.
            Solve(level.ToString(System.Globalization.CultureInfo.InvariantCulture), [.. Enumerable.Range(1, count)]);
            level++;
        }

        // The recount walks through the levels and leaves level 30 current, so a test that goes on
        // with another level must call SetLevel again.
        GameData.Say();
    }

    /// <summary>
    /// Makes the level current first, because solves are saved to the current level's file. The
    /// level stays current afterwards, which lets a test follow up with SaveBonus.
    /// </summary>
    protected void Solve(string level, params int[] questions)
    {
        GameData.SetLevel(level);
        foreach (var n in questions)
        {
            GameData.SaveCozuldu(level + "_" + n);
        }
    }

    public void Dispose()
    {
        // The game goes before the folder, since it was built on the folder's sinks.
        _game.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A full question record, with its flags as the texts "0" and "1" and the hint as the letters
    /// shown so far.
    /// </summary>
    protected static Dictionary<string, string> Rec(string id, string cozuldu, string infolu, string hintcvp) =>
        new() { ["id"] = id, ["cozuldu"] = cozuldu, ["infolu"] = infolu, ["hintcvp"] = hintcvp };

    /// <summary>
    /// A bonus record has only an ID and a solved flag, with no info or hint state.
    /// </summary>
    protected static Dictionary<string, string> Bonus(string id, string cozuldu) =>
        new() { ["id"] = id, ["cozuldu"] = cozuldu };
}

public sealed class ProgressStoreTests : GameDataTestBase
{
    [Fact]
    public void Solving_a_question_drops_its_info_and_hint_state()
    {
        GameData.SetLevel("3");
        GameData.SaveInfolu("3_5");
        GameData.SaveHintli("3_5", "A__LE");
        GameData.SaveCozuldu("3_5");

        var expected = Rec("3_5", "1", "0", "");
        Assert.Equal(expected, OnDisk("3", "3_5"));
        Assert.Equal(expected, GameData.Load("3_5"));
        // Comparing dictionaries ignores the order of their keys, so the order in the file is
        // checked on its own.
        Assert.Equal(["id", "cozuldu", "infolu", "hintcvp"], OnDisk("3", "3_5")!.Keys);
    }

    /// <summary>
    /// Each save changes only its own field and keeps the other's value. A record first made by a
    /// hint starts with infolu at "0".
    /// </summary>
    [Fact]
    public void Info_then_hint_keeps_the_info_and_hint_then_info_keeps_the_hint()
    {
        GameData.SetLevel("2");
        GameData.SaveInfolu("2_1");
        Assert.Equal(Rec("2_1", "0", "1", ""), OnDisk("2", "2_1"));
        GameData.SaveHintli("2_1", "N_K_");
        Assert.Equal(Rec("2_1", "0", "1", "N_K_"), OnDisk("2", "2_1"));

        GameData.SaveHintli("2_2", "S____");
        Assert.Equal(Rec("2_2", "0", "0", "S____"), OnDisk("2", "2_2"));
        GameData.SaveInfolu("2_2");
        Assert.Equal(Rec("2_2", "0", "1", "S____"), OnDisk("2", "2_2"));
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("info")]
    public void A_stored_record_without_its_id_is_saved_back_under_its_key_with_the_id_put_in(string save)
    {
        // Edited from outside: the record under 2_4 has lost its "id".
        new SaveStore(Folder.Path).SaveMap("Data/2.es3", "2_4", new Dictionary<string, string> { ["cozuldu"] = "0", ["infolu"] = "1", ["hintcvp"] = "K" });
        GameData.SetLevel("2");

        if (save == "hint")
        {
            GameData.SaveHintli("2_4", "K_T");
        }
        else
        {
            GameData.SaveInfolu("2_4");
        }

        var record = OnDisk("2", "2_4")!;
        Assert.Equal("2_4", record["id"]);
        // The field that was not saved must keep its stored value: saving the info leaves the hint
        // "K", and saving the hint leaves infolu at "1".
        Assert.Equal(("0", "1", save == "hint" ? "K_T" : "K"), (record["cozuldu"], record["infolu"], record["hintcvp"]));
    }

    [Fact]
    public void A_level_never_played_has_no_records_and_absent_bonus_entries()
    {
        GameData.SetLevel("12");

        Assert.Equal(24, GameData.SaveList.Count);
        Assert.All(GameData.SaveList, Assert.Null);
        Assert.Equal(0, GameData.CozulenlerCount);
        // Level 12 owns bonus categories 23 and 24, and each gives five null entries, one per
        // question.
        Assert.Equal(new Dictionary<string, string>?[5], GameData.GetBonusList(23));
        Assert.Equal(new Dictionary<string, string>?[5], GameData.GetBonusList(24));
        Assert.Null(GameData.Load("12_1"));
        Assert.Empty(Folder.Files()); // reading creates nothing
    }

    /// <summary>
    /// A record's index is its question number less one, whatever the order of writing: 4_24 is
    /// stored second but lands at index 23. Of the four records two count as solved, because "2"
    /// and "0" do not.
    /// </summary>
    [Fact]
    public void SetLevel_reads_records_in_question_order_and_counts_only_cozuldu_1()
    {
        var store = new SaveStore(Folder.Path);
        store.SaveMap("Data/4.es3", "4_2", Rec("4_2", "1", "0", ""));
        store.SaveMap("Data/4.es3", "4_24", Rec("4_24", "1", "0", ""));
        store.SaveMap("Data/4.es3", "4_7", Rec("4_7", "2", "0", ""));
        store.SaveMap("Data/4.es3", "4_9", Rec("4_9", "0", "1", "K__"));

        GameData.SetLevel("4");

        Assert.Equal(2, GameData.CozulenlerCount);
        Assert.Equal(
            [null, "4_2", null, null, null, null, "4_7", null, "4_9", .. Enumerable.Repeat<string?>(null, 14), "4_24"],
            GameData.SaveList.Select(r => r?["id"]));
    }

    [Fact]
    public void Bonus_lists_keep_solved_records_and_absent_entries_and_grow_with_play()
    {
        var store = new SaveStore(Folder.Path);
        store.SaveMap("Data/7.es3", "B13_2", Bonus("B13_2", "1"));
        store.SaveMap("Data/7.es3", "B13_4", Bonus("B13_4", "0"));

        GameData.SetLevel("7");
        var first = GameData.GetBonusList(13);
        // Question 4 is stored with "0", and such a record gives no entry at all, not even null.
        // That leaves four entries: null for 1, the record of 2, and null for 3 and 5.
        Assert.Equal([null, Bonus("B13_2", "1"), null, null], first);
        Assert.Equal(new Dictionary<string, string>?[5], GameData.GetBonusList(14));

        GameData.SaveBonus("B13_4", "1");

        // Only whether the category is odd or even selects the list, so 1 gives the same object as
        // 13. The save shows up in the list handed out earlier, at its end and not at the
        // question's place.
        Assert.Same(first, GameData.GetBonusList(1));
        Assert.Equal([null, Bonus("B13_2", "1"), null, null, Bonus("B13_4", "1")], first);
        Assert.Equal(Bonus("B13_4", "1"), OnDisk("7", "B13_4"));
    }

    [Fact]
    public void GetBonusList_logs_one_line_per_entry_with_an_empty_text_for_absent_ones()
    {
        new SaveStore(Folder.Path).SaveMap("Data/7.es3", "B13_2", Bonus("B13_2", "1"));
        GameData.SetLevel("7");
        // Empties the sink of what SetLevel logged, so that only the lines of GetBonusList are
        // compared.
        Folder.LogSink.Drain();

        GameData.GetBonusList(13);
        GameData.GetBonusList(2);

        Assert.Equal(
            ["B1: ", "B1: {id=B13_2, cozuldu=1}", "B1: ", "B1: ", "B1: ", "B2: ", "B2: ", "B2: ", "B2: ", "B2: "],
            Folder.LogSink.Drain().Select(l => l.Line));
    }

    /// <summary>
    /// The list in memory keeps both saves after the five nulls, even the one with "0", while the
    /// file has one record per key and so holds the last.
    /// </summary>
    [Fact]
    public void A_second_SaveBonus_of_the_same_question_is_appended_after_the_first()
    {
        GameData.SetLevel("1");
        GameData.SaveBonus("B2_3", "0");
        GameData.SaveBonus("B2_3", "1");

        Assert.Equal([.. new Dictionary<string, string>?[5], Bonus("B2_3", "0"), Bonus("B2_3", "1")], GameData.GetBonusList(2));
        Assert.Equal(Bonus("B2_3", "1"), OnDisk("1", "B2_3"));
    }

    /// <summary>
    /// A caller may keep a list across a change of level: it still shows the two solves of level 5,
    /// because new lists are built instead of the old ones being cleared.
    /// </summary>
    [Fact]
    public void SetLevel_gives_new_lists_and_leaves_those_handed_out_before()
    {
        Solve("5", 1, 2);
        GameData.SetLevel("5");
        var before = GameData.SaveList;
        var bonusBefore = GameData.GetBonusList(9);

        GameData.SetLevel("6");

        Assert.Equal(2, before.Count(r => r is not null));
        Assert.NotSame(before, GameData.SaveList);
        Assert.NotSame(bonusBefore, GameData.GetBonusList(11));
        Assert.Equal(0, GameData.CozulenlerCount);
    }

    [Fact]
    public void Every_read_sees_what_was_written_to_the_file_since()
    {
        GameData.SetLevel("8");
        // Written through another store, behind GameData's back. SaveInfolu must start from this
        // record in the file, or the hint "AB_" would be lost.
        new SaveStore(Folder.Path).SaveMap("Data/8.es3", "8_3", Rec("8_3", "0", "0", "AB_"));

        Assert.Equal("AB_", GameData.Load("8_3")!["hintcvp"]);
        GameData.SaveInfolu("8_3");
        Assert.Equal(Rec("8_3", "0", "1", "AB_"), OnDisk("8", "8_3"));
    }

    [Fact]
    public void DeleteData_erases_every_level_and_keeps_the_totals()
    {
        GameData.SetHint(30);
        Solve("1", 1, 2, 3);
        Solve("9", 24);
        GameData.SaveBonus("B17_1", "1");

        GameData.DeleteData();

        GameData.SetLevel("1");
        Assert.Equal(0, GameData.CozulenlerCount);
        GameData.SetLevel("9");
        Assert.All(GameData.SaveList, Assert.Null);
        Assert.Equal(["data.es3"], Folder.Files());
        // The restart clears the total in memory, so the 30 has to come from ReloadData.
        NewProcess();
        GameData.ReloadData();
        Assert.Equal(30, GameData.Hint);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("-3")]
    [InlineData("7a")]
    public void A_level_that_is_not_decimal_is_refused_and_stores_nothing(string level)
    {
        // A valid level is current first, so the empty folder also shows that the refused save did
        // not land in the file of level 2.
        GameData.SetLevel("2");
        GameData.SetLevel(level);
        GameData.SaveBonus("B" + level + "_1", "1");

        Assert.Empty(Folder.Files());
        Assert.Equal(2, Folder.Errors.Count);
    }
}

public sealed class TotalsTests : GameDataTestBase
{
    /// <summary>
    /// SetHint and SetScore add to the total, while the two MAX setters replace it, even by a lower
    /// value. So 30 - 31 gives -1, 120 + 35 gives 155, and 14 followed by 12 gives 12.
    /// </summary>
    [Fact]
    public void Setters_save_at_once_and_ReloadData_reads_them_in_a_new_process()
    {
        GameData.SetHint(30);
        GameData.SetHint(-31); // no lower bound: the callers check the balance
        GameData.SetScore(120);
        GameData.SetScore(35);
        GameData.SetMAXScore(90);
        GameData.SetMAXSoru(14);
        GameData.SetMAXSoru(12);

        NewProcess();
        Assert.Equal(0, GameData.Hint);
        GameData.ReloadData();

        Assert.Equal((-1, 155, 90, 12), (GameData.Hint, GameData.Score, GameData.MAXScore, GameData.MAXSoru));
        Assert.Empty(Folder.Errors);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("unreadable")]
    public void A_lost_totals_file_starts_the_totals_again_and_leaves_the_levels(string how)
    {
        Solve("1", 1, 2);
        if (how == "unreadable")
        {
            // JSON cut off in the middle, as a write that was broken off would leave it.
            File.WriteAllText(Folder.File("data.es3"), "{\"version\":1,\"entries\":{\"hint\":{\"int\":4");
        }

        GameData.ReloadData();

        Assert.Equal((30, 0, 0, 0), (GameData.Hint, GameData.Score, GameData.MAXScore, GameData.MAXSoru));
        var written = new SaveStore(Folder.Path).Open("data.es3");
        // The starting values are also written back to the file, not just set in memory. Only an
        // unreadable file leaves a .corrupt copy, as a missing one has nothing to keep.
        Assert.Equal([30, 0, 0, 0], new[] { "hint", "score", "maxscore", "maxsoru" }.Select(written.LoadInt));
        Assert.Contains(Folder.Errors, e => e.Contains("data.es3 is missing or unreadable", StringComparison.Ordinal));
        Assert.Equal(how == "unreadable", File.Exists(Folder.File("data.es3.corrupt")));
        GameData.SetLevel("1");
        Assert.Equal(2, GameData.CozulenlerCount);
    }

    /// <summary>
    /// Keys that are present keep their values; the absent one is written as 0 and named in the
    /// single error.
    /// </summary>
    [Fact]
    public void A_totals_file_missing_one_key_starts_only_that_one_again()
    {
        var store = new SaveStore(Folder.Path);
        store.SaveInt("data.es3", "hint", 7);
        store.SaveInt("data.es3", "score", 500);
        store.SaveInt("data.es3", "maxscore", 200);

        GameData.ReloadData();

        Assert.Equal((7, 500, 200, 0), (GameData.Hint, GameData.Score, GameData.MAXScore, GameData.MAXSoru));
        Assert.Equal(0, store.Open("data.es3").LoadInt("maxsoru"));
        Assert.Contains("maxsoru", Assert.Single(Folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Say_on_a_fresh_install_gives_thirty_zero_counts_and_leaves_level_30_current()
    {
        GameData.Say();

        Assert.Equal(0, GameData.CozulenToplam);
        Assert.Equal(Enumerable.Repeat(0, 30), GameData.CozulenListesi);
        Assert.Equal(30, GameData.CozulenBonusListesi1.Count);
        Assert.All(GameData.CozulenBonusListesi1, Assert.Empty);
        Assert.All(GameData.CozulenBonusListesi2, Assert.Empty);
        // Saved without a SetLevel, so the record reaches the file of level 30 only if Say left
        // that level current.
        GameData.SaveCozuldu("30_1");
        Assert.NotNull(OnDisk("30", "30_1"));
    }

    /// <summary>
    /// The total of 4 is made of level questions only: three of level 1 and one of level 7. Bonus
    /// solves are listed as positions from 0 in question order, so B14_3 and B14_1 give [0, 2], and
    /// B13_2, saved with "0", is left out.
    /// </summary>
    [Fact]
    public void Say_counts_level_questions_per_level_and_bonus_positions_per_category()
    {
        Solve("1", 1, 5, 24);
        Solve("7", 3);
        GameData.SaveBonus("B14_3", "1");
        GameData.SaveBonus("B14_1", "1");
        GameData.SaveBonus("B13_5", "1");
        GameData.SaveBonus("B13_2", "0");
        new SaveStore(Folder.Path).SaveMap("Data/7.es3", "7_4", Rec("7_4", "0", "1", ""));

        GameData.Say();

        Assert.Equal(4, GameData.CozulenToplam);
        Assert.Equal([3, 0, 0, 0, 0, 0, 1], GameData.CozulenListesi.Take(7));
        Assert.Equal([4], GameData.CozulenBonusListesi1[6]);
        Assert.Equal([0, 2], GameData.CozulenBonusListesi2[6]);
        Assert.All(GameData.CozulenBonusListesi2.Where((_, i) => i != 6), Assert.Empty);
    }

    /// <summary>
    /// The rows follow 2 + (total + 12) / 24 in whole numbers: 35 gives 2 + 1 = 3 and 36 gives 2 +
    /// 2 = 4. The result is not capped at 30, as 720 gives 32.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 3)]
    [InlineData(35, 3)]
    [InlineData(36, 4)]
    [InlineData(59, 4)]
    [InlineData(60, 5)]
    [InlineData(660, 30)]
    [InlineData(683, 30)]
    [InlineData(684, 31)]
    [InlineData(720, 32)]
    public void GetLevel_opens_two_levels_then_one_at_12_and_one_every_24_more(int total, int open)
    {
        // Spreads the total over as few levels as possible, filling each before the next: 35
        // becomes 24 and 11, and 0 gives no levels.
        SolvedPerLevel(Enumerable.Range(0, (total + 23) / 24).Select(l => Math.Min(24, total - (24 * l))));
        Assert.Equal(open, GameData.GetLevel());
    }

    /// <summary>
    /// The search starts after the given level and does not wrap round: from 30 the answer is -1
    /// even when no level is complete. A start below 1 begins at level 1, so -4 with levels 1 and 2
    /// complete gives 3.
    /// </summary>
    public static TheoryData<int, int[], int> NextLevels() => new()
    {
        // from, the levels that are complete, the answer
        { 1, [1, 3], 2 },
        { 1, [1, 2, 3], 4 },
        { 0, [], 1 },
        { 23, [23, 24], 25 },
        { 24, [24], 25 },
        { 24, [24, 25, 26, 27, 28, 29], 30 },
        { 29, [29, 30], -1 },
        { 30, [], -1 },
        { 5, [.. Enumerable.Range(1, 30)], -1 },
        { -4, [1, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(NextLevels))]
    public void NextUncompletedLevel_finds_the_first_incomplete_level_after_the_given_one_up_to_30(int from, int[] complete, int next)
    {
        // An incomplete level is just one question short, so a level with 23 of its 24 solved must
        // still be found.
        SolvedPerLevel(Enumerable.Range(1, 30).Select(l => complete.Contains(l) ? 24 : 23));
        Assert.Equal(next, GameData.NextUncompletedLevel(from));
    }

    /// <summary>
    /// The solve is added to the current level's count and to the total. With 23 before, level 2
    /// reaches 24 and is complete, and the total is 5 + 24 + 24 = 53.
    /// </summary>
    [Theory]
    [InlineData(23, true)]
    [InlineData(10, false)]
    [InlineData(0, false)]
    public void IncrementCozulenListesi_counts_one_solve_and_tells_when_the_level_is_complete(int solvedBefore, bool completes)
    {
        SolvedPerLevel([5, solvedBefore, 24]);
        // Needed because the recount in SolvedPerLevel left level 30 current.
        GameData.SetLevel("2");

        Assert.Equal(completes, GameData.IncrementCozulenListesi());
        Assert.Equal([5, solvedBefore + 1, 24, .. new int[27]], GameData.CozulenListesi);
        Assert.Equal(29 + solvedBefore + 1, GameData.CozulenToplam);
    }

    /// <summary>
    /// The counts add up to 59, then 60, then 0. Once open, the mode survives the drop to 0 and the
    /// change of store, and only the new process closes it.
    /// </summary>
    [Fact]
    public void The_endless_mode_opens_at_60_solved_and_stays_open_for_the_rest_of_the_run()
    {
        SolvedPerLevel([24, 24, 11]);
        GameData.SonsuzKontrol();
        Assert.False(GameData.InfiniteOn);

        SolvedPerLevel([24, 24, 12]);
        GameData.SonsuzKontrol();
        Assert.True(GameData.InfiniteOn);

        SolvedPerLevel([]);
        GameData.SonsuzKontrol();
        Assert.True(GameData.InfiniteOn);

        NewProcess();
        Assert.False(GameData.InfiniteOn);
    }
}
