/*
 * Tests the local account store through its public calls: creating and finding players, submitting
 * scores and reading ranked pages of a board. Each test works on a database in its own temporary
 * folder, and some open a second store on that folder, either to show that data persists or to act
 * as another running copy of the game. Others go to the file itself, with a raw connection or
 * plain bytes, to check its settings or to plant garbage, damage or a later schema version before
 * the next store opens it.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Backends;

/// <summary>The players of this computer and their best scores in the embedded database.</summary>
public sealed class AccountStoreTests : IDisposable
{
    private const string Board = "endless";

    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        // This comes before the folder is deleted, since a pooled connection may still hold the
        // database file open.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>
    /// A null second value means the name is refused and no player is stored. The limit is checked
    /// from both sides, with 16 characters accepted and 17 refused, and outer spaces are dropped
    /// before the rule applies.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada Lovelace ", "Ada Lovelace")]
    [InlineData("x_9-Z", "x_9-Z")]
    [InlineData("Élise Müller", "Élise Müller")]
    [InlineData("1234567890123456", "1234567890123456")]
    [InlineData("12345678901234567", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Ada!", null)]
    [InlineData("Ada\tLove", null)]
    [InlineData("Bob'); DROP TABLE players;--", null)]
    [InlineData("<b>x</b>", null)]
    [InlineData("a😀", null)]
    public void Names_are_letters_digits_spaces_dashes_and_underscores_up_to_16(string typed, string? kept)
    {
        using var store = new AccountStore(_folder.Path);
        var (player, error) = store.CreatePlayer(typed);

        Assert.Equal(kept, player?.DisplayName);
        Assert.Equal(kept is null ? AccountError.InvalidName : AccountError.None, error);
        Assert.Equal(kept is null ? 0 : 1, store.Players().Count);
    }

    [Fact]
    public void A_name_is_taken_whatever_its_case_and_ids_are_not_names()
    {
        using var store = new AccountStore(_folder.Path);
        var ada = store.CreatePlayer("Ada").Player!;
        var elise = store.CreatePlayer("élise").Player!;

        Assert.Equal(AccountError.NameTaken, store.CreatePlayer("ADA").Error);
        Assert.Equal(AccountError.NameTaken, store.CreatePlayer(" ada ").Error);
        // SQLite's own NOCASE folds only ASCII letters, so this case fails if the comparison of
        // accented names is ever left to it.
        Assert.Equal(AccountError.NameTaken, store.CreatePlayer("ÉLISE").Error);
        Assert.NotEqual(ada.Id, ada.DisplayName);
        Assert.NotEqual(ada.Id, elise.Id);
        Assert.Equal([ada, elise], store.Players());
        Assert.Equal(ada, store.FindPlayer(ada.Id));
        // Lookup goes by id alone, so a display name finds nobody.
        Assert.Null(store.FindPlayer("Ada"));
    }

    /// <summary>
    /// B reaches 100 before A does, so B holds rank 2 and A rank 3 behind C with 150. SubmitScore
    /// returns the player's best, not the score just sent, which is why sending 40 still gives 100.
    /// </summary>
    [Fact]
    public void Ranks_put_ties_in_the_order_the_score_was_reached_and_a_player_keeps_the_best()
    {
        using var store = new AccountStore(_folder.Path);
        var a = store.CreatePlayer("A").Player!;
        var b = store.CreatePlayer("B").Player!;
        var c = store.CreatePlayer("C").Player!;
        var d = store.CreatePlayer("D").Player!;

        store.SubmitScore(Board, b.Id, 100);
        store.SubmitScore(Board, a.Id, 100);
        store.SubmitScore(Board, c.Id, 150);
        Assert.Equal(100, store.SubmitScore(Board, b.Id, 100)); // reaching it again does not lose the place
        Assert.Equal(100, store.SubmitScore(Board, b.Id, 40));
        // A far higher score on another board must not show up in this one, neither as a row nor
        // in the total.
        store.SubmitScore("other", d.Id, 1000);

        var page = store.Read(Board, 1, 10, a.Id);
        Assert.Equal(
            [(1, "C", 150L), (2, "B", 100L), (3, "A", 100L)],
            page.Rows.Select(r => (r.Rank, r.DisplayName, r.Score)));
        Assert.Equal(new LeaderboardEntry(3, a.Id, "A", 100), page.Own);
        Assert.Equal(3, page.Total);

        Assert.Equal(101, store.SubmitScore(Board, a.Id, 101));
        // A single point more moves A from third to second, past B, who reached 100 earlier.
        Assert.Equal(["C", "A", "B"], store.Read(Board, 1, 10, null).Rows.Select(r => r.DisplayName));
        Assert.Null(store.Read(Board, 1, 10, d.Id).Own);

        // Another copy of the game on this computer submits: the next read sees it.
        using (var other = new AccountStore(_folder.Path))
        {
            // The first store stays open while this one writes, so a page or total cached in the
            // first would show up as a stale answer below.
            other.SubmitScore(Board, d.Id, 500);
        }

        Assert.Equal(new LeaderboardEntry(1, d.Id, "D", 500), store.Read(Board, 1, 10, d.Id).Own);
        Assert.Equal(4, store.Read(Board, 1, 10, null).Total);
    }

    [Fact]
    public void The_own_row_is_found_outside_the_window_and_pages_carry_their_ranks()
    {
        using var store = new AccountStore(_folder.Path);
        var ids = Enumerable.Range(1, 30).Select(i => store.CreatePlayer("P" + i).Player!.Id).ToList();
        for (var i = 0; i < ids.Count; i++)
        {
            // Scores fall by 10 from 1000, so rank equals index plus one: index 24 has 1000 - 240
            // = 760 and rank 25.
            store.SubmitScore(Board, ids[i], 1000 - (i * 10));
        }

        // The arguments are the first rank wanted, the number of rows and the player whose own row
        // is wanted. Rank 25 lies outside rows 1 to 10 and must still come back as Own.
        var top = store.Read(Board, 1, 10, ids[24]);
        Assert.Equal(Enumerable.Range(1, 10), top.Rows.Select(r => r.Rank));
        Assert.Equal((25, "P25", 760L), (top.Own!.Rank, top.Own.DisplayName, top.Own.Score));

        var last = store.Read(Board, 21, 10, ids[24]);
        Assert.Equal(Enumerable.Range(21, 10), last.Rows.Select(r => r.Rank));
        // The page starts at rank 21, so its row at index 4 is rank 25. A start past the last rank
        // gives an empty page, not an error.
        Assert.Equal(ids[24], last.Rows[4].PlayerId);
        Assert.Empty(store.Read(Board, 31, 10, null).Rows);
    }

    [Fact]
    public void Players_and_scores_outlive_the_store_in_a_wal_database_of_this_schema()
    {
        string id;
        using (var store = new AccountStore(_folder.Path))
        {
            id = store.CreatePlayer("Ada").Player!.Id;
            store.SubmitScore(Board, id, 42);
        }

        using (var again = new AccountStore(_folder.Path))
        {
            Assert.Equal(42, again.Read(Board, 1, 1, id).Own!.Score);
        }

        // A plain connection shows what is stored in the file itself: both the WAL mode and the
        // user version persist there. SQLite returns integers as long, hence the cast of the
        // schema version.
        using var raw = new SqliteConnection($"Data Source={_folder.File(AccountStore.FileName)};Pooling=False");
        raw.Open();
        using var mode = raw.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
        mode.CommandText = "PRAGMA user_version";
        Assert.Equal((long)AccountStore.SchemaVersion, mode.ExecuteScalar());
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_file_that_is_no_database_and_one_with_damaged_pages_are_kept_aside_and_a_new_store_starts()
    {
        var path = _folder.File(AccountStore.FileName);
        // Text at the front means the file lacks SQLite's header, so it cannot be opened as a
        // database at all. The damage further down is different, because there the header stays
        // intact.
        var garbage = "this is not a database at all, it is text"u8.ToArray().Concat(new byte[5000]).ToArray();
        File.WriteAllBytes(path, garbage);

        using (var store = new AccountStore(_folder.Path))
        {
            Assert.Null(store.Unavailable);
            Assert.Empty(store.Players());
            store.CreatePlayer("Ada");
        }

        // The unreadable file must survive byte for byte under its new name, and the log must say
        // where it went.
        Assert.Equal(garbage, File.ReadAllBytes(path + ".corrupt"));
        Assert.Contains(_folder.Errors, e => e.Contains("kept aside as " + path + ".corrupt", StringComparison.Ordinal));

        // Many players over many pages, then the middle of the file scribbled over.
        using (var store = new AccountStore(_folder.Path))
        {
            // 400 players with a score each spread the data over many pages, so that the middle of
            // the file falls on pages in use.
            for (var i = 0; i < 400; i++)
            {
                store.SubmitScore(Board, store.CreatePlayer("Player " + i).Player!.Id, i);
            }
        }

        var bytes = File.ReadAllBytes(path);
        // This overwrites 4096 bytes from the midpoint, leaving the start of the file as it was,
        // so the damage has to be found by more than a look at the header.
        Array.Fill(bytes, (byte)0x5A, bytes.Length / 2, 4096);
        File.WriteAllBytes(path, bytes);
        // A write-ahead log left beside the file could supply good copies of the damaged pages.
        // Delete does nothing if there is no such file.
        File.Delete(path + "-wal");

        using (var store = new AccountStore(_folder.Path))
        {
            Assert.Null(store.Unavailable);
            Assert.Empty(store.Players());
        }

        // The name .corrupt is already in use, so the second file gets a number and the first one
        // kept aside is not overwritten.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt2"));
        Assert.Equal(garbage, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_store_of_a_later_version_is_left_alone_and_every_call_fails_with_a_reason()
    {
        var path = _folder.File(AccountStore.FileName);
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            // Version 99 stands for a schema from a later game. Such a file is sound, so it must
            // not be treated like a damaged one.
            command.CommandText = "CREATE TABLE future(x); PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }

        var before = File.ReadAllBytes(path);
        using (var store = new AccountStore(_folder.Path))
        {
            // The constructor does not throw: it records the reason in Unavailable, and the
            // exception comes with the first call that needs the database.
            Assert.Contains("newer", store.Unavailable, StringComparison.Ordinal);
            Assert.Throws<AccountStoreException>(() => store.CreatePlayer("Ada"));
        }

        // Equal bytes show that neither opening the store nor the failed call wrote to the file.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".corrupt"));
    }
}
