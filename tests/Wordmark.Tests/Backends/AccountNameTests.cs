/*
 * Exercises player creation in the local account store against the name cases that the service's
 * own rule is tested with, and against names that merely look like one already taken. Each test
 * opens a store on a temporary folder of its own and judges it by the error that creation returns
 * and by the players listed afterwards. The last test writes older keys and an older schema
 * straight into the database between two openings of the store, so the second opening has to bring
 * them up to date.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Protocol;

namespace Wordmark.Tests.Backends;

/// <summary>The players of this computer follow the same name rule as the service.</summary>
public sealed class AccountNameTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// The cases belong to the service's name tests, so one added there runs here too. The theory
    /// below picks out three of them by their description, and rewording one of those there would
    /// drop it into the default arm here.
    /// </summary>
    public static TheoryData<string, string, bool> Names => PlayerNameTests.Names;

    public void Dispose()
    {
        // Pooled connections can keep the database file open after a store is disposed, which on
        // Windows stops the folder from being deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_local_player_takes_a_name_only_by_the_services_rule(string @case, string name, bool allowed)
    {
        // Typing drops outer spaces and composes what the keyboard sent decomposed; the rest is the rule.
        var (typed, kept) = @case switch
        {
            "leading space" or "trailing space" => (name, "Ada"),
            "decomposed accent (not composed form)" => (name, "Zo\u00EB"),
            _ => (name, allowed ? name : null),
        };
        using var store = new AccountStore(_folder.Path);
        var (player, error) = store.CreatePlayer(typed);
        // A null kept name stands for a refusal. The comparison sits inside Assert.True so that a
        // failure names the case and the error received.
        Assert.True((kept is null ? AccountError.InvalidName : AccountError.None) == error, $"{@case}: {error}");
        Assert.Equal(kept, player?.DisplayName);
    }

    [Fact]
    public void Look_alike_names_cannot_coexist()
    {
        using var store = new AccountStore(_folder.Path);
        Assert.Equal(AccountError.None, store.CreatePlayer("Ada").Error);
        Assert.Equal(AccountError.None, store.CreatePlayer("Bill").Error);
        // The second name is written in Cyrillic letters that look like Ada, and the third has two
        // capital i's where Bill has two small l's. Folding case alone would let both in.
        foreach (var lookAlike in new[] { "ADA", "\u0410\u0501\u0430", "BiII", "ada" })
        {
            Assert.Equal(AccountError.NameTaken, store.CreatePlayer(lookAlike).Error);
        }

        Assert.Equal(["Ada", "Bill"], store.Players().Select(p => p.DisplayName));
    }

    [Fact]
    public void Players_kept_under_the_old_rule_stay_and_their_names_are_taken_by_look()
    {
        string adaId, twinId;
        using (var store = new AccountStore(_folder.Path))
        {
            adaId = store.CreatePlayer("Ada").Player!.Id;
            twinId = store.CreatePlayer("Bob").Player!.Id;
        }

        // As the old rule kept them: keys in capitals, and a mixed-script twin of Ada that it let in.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, AccountStore.FileName)};Pooling=False"))
        {
            connection.Open();
            // The index goes before the column because SQLite refuses to drop a column that an
            // index still uses. The second player, created as Bob, becomes the twin with a
            // Cyrillic first letter.
            using var command = connection.CreateCommand();
            command.CommandText = """
                DROP INDEX players_look;
                ALTER TABLE players DROP COLUMN look_key;
                UPDATE players SET name_key = 'ADA' WHERE id = $ada;
                UPDATE players SET name = $twinName, name_key = $twinKey WHERE id = $twin;
                """;
            command.Parameters.AddWithValue("$twinName", "\u0410da");
            command.Parameters.AddWithValue("$twinKey", "\u0410DA");
            command.Parameters.AddWithValue("$ada", adaId);
            command.Parameters.AddWithValue("$twin", twinId);
            command.ExecuteNonQuery();
        }

        using (var store = new AccountStore(_folder.Path))
        {
            // Opening the store again must keep both rows, with ids and names unchanged, although
            // the two now look the same.
            Assert.Equal([(adaId, "Ada"), (twinId, "\u0410da")], store.Players().Select(p => (p.Id, p.DisplayName)));
            Assert.Equal(AccountError.NameTaken, store.CreatePlayer("ada").Error);
            Assert.Equal(AccountError.NameTaken, store.CreatePlayer("\u0410\u0501\u0430").Error);
            // Bob is free again because the update above renamed its only holder.
            Assert.Equal(AccountError.None, store.CreatePlayer("Bob").Error);
        }
    }
}
