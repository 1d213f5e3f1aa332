/*
 * Runs the game's account service against a leaderboard host started inside the test, with a
 * Computer standing for each installation and its data folder. One test has two installations
 * share a host and compares the boards they read. The other stops the host during a game and
 * starts it again on the same port and database, so that a score held in the account file can be
 * delivered.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Server;

namespace Wordmark.Tests.Backends;

/// <summary>The game's account service on a real leaderboard service, as two computers would use it.</summary>
public sealed class ServerGameServicesTests
{
    /// <summary>
    /// Raised limits keep the quick run of requests from a single address from being refused.
    /// </summary>
    private static readonly string[] Generous = ["--rate-per-address", "1000", "--rate-per-token", "1000", "--creates-per-minute", "1000"];

    [Fact]
    public async Task Two_computers_sign_in_to_one_service_and_see_each_other_on_the_board()
    {
        await using var host = await ServerHost.StartAsync(inMemory: false, Generous);
        using var ada = new Computer(host.BaseAddress);
        using var bob = new Computer(host.BaseAddress);

        ada.Create("Ada");
        bob.Create("Bob");
        // The name differs from Ada only in case, which is enough to count as taken.
        Assert.Equal(AccountError.NameTaken, bob.Refusal("ADA"));
        Assert.Equal(AccountError.InvalidName, bob.Refusal("no/slash"));

        Assert.False(ada.Submit(300).Failed);
        Assert.False(bob.Submit(500).Failed);

        foreach (var (computer, own) in new[] { (ada, "2 Ada 300"), (bob, "1 Bob 500") })
        {
            var page = computer.Read();
            Assert.Equal(["1 Bob 500", "2 Ada 300"], page.Rows.Select(Line));
            Assert.Equal(own, Line(page.Own!));
            Assert.Equal(2, page.Total);
        }

        // The token is in the data folder's file of server players, and nowhere in the preferences.
        var token = File.ReadAllText(Path.Combine(ada.Folder.Path, ServerAccountFile.FileName));
        Assert.Contains("\"token\"", token, StringComparison.Ordinal);
        Assert.DoesNotContain(Directory.EnumerateFiles(ada.Folder.Path).Where(f => !f.EndsWith(ServerAccountFile.FileName, StringComparison.Ordinal)),
            f => File.ReadAllText(f).Contains(ada.Token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_score_sent_while_the_service_is_away_is_kept_and_sent_at_the_next_start()
    {
        // Port and database are chosen before the first start because both hosts use the same
        // args: the saved account must find its server at the same address, with its earlier data.
        var port = RedisServer.FreePort();
        var database = Path.Combine(Path.GetTempPath(), $"wordmark-away-{Guid.NewGuid():N}.db");
        string[] args = ["--urls", $"http://127.0.0.1:{port}", "--database", database, .. Generous];
        using var folder = new TempDataFolder();
        try
        {
            // The host is disposed inside this block and once more at its end, so its DisposeAsync
            // must bear a second call.
            await using (var host = await ServerHost.StartAsync(inMemory: false, args))
            {
                using var game = new Computer(host.BaseAddress, folder);
                game.Create("Ada");
                Assert.False(game.Submit(100).Failed);

                // The service goes away in the middle of the game.
                await host.DisposeAsync();
                var failed = game.Submit(250);
                Assert.True(failed.Failed);
                Assert.Contains("could not be reached", failed.Error, StringComparison.Ordinal);
                Assert.Contains("\"pending\": 250", File.ReadAllText(Path.Combine(folder.Path, ServerAccountFile.FileName)), StringComparison.Ordinal);
                Assert.NotNull(game.ReadFailure());
            }

            await using var back = await ServerHost.StartAsync(inMemory: false, args);
            // The same folder with create off makes this a restart: the account comes from the
            // file.
            using var next = new Computer(back.BaseAddress, folder, create: false);
            // The pending mark leaves the file only after pumping; the board must then show 250,
            // not the earlier 100.
            next.PumpUntil(() => !File.ReadAllText(Path.Combine(folder.Path, ServerAccountFile.FileName)).Contains("\"pending\": 250", StringComparison.Ordinal));
            Assert.Equal("1 Ada 250", Line(next.Read().Own!));
        }
        finally
        {
            // Pooled connections can keep the database file open, which would make the delete fail
            // on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(database);
        }
    }

    private static string Line(LeaderboardEntry entry) => $"{entry.Rank} {entry.DisplayName} {entry.Score}";
}
