/*
 * Drives the game's account service against a real host over HTTP and checks what the player would
 * see and what lands in the data folder. Each Computer wraps one account service, its folder and
 * its main-thread queue, and turns the callback API into blocking calls: start a request, pump
 * until a callback has set a local, return it. One test has two computers share a service; the
 * other takes the service away, then starts it again and hands the same folder to a new Computer.
 */
using Wordmark.Platform;
using Wordmark.Tests.Stores;

namespace Wordmark.Tests.Server;

/// <summary>The game's account service on a real leaderboard service, as two computers would use it.</summary>
public sealed class ServerGameServicesTests
{
    private static readonly string[] Generous = ["--rate-per-address", "1000", "--rate-per-token", "1000", "--creates-per-minute", "1000"];

    [Fact]
    public async Task Two_computers_sign_in_to_one_service_and_see_each_other_on_the_board()
    {
        await using var host = await ServerHost.StartAsync(inMemory: false, Generous);
        using var ada = new Computer(host.BaseAddress);
        using var bob = new Computer(host.BaseAddress);

        ada.Create("Ada");
        bob.Create("Bob");
        // Ada's name was taken from the other computer and in other case, so this refusal can come
        // only from the service.
        Assert.Equal(AccountError.NameTaken, bob.Refusal("ADA"));
        Assert.Equal(AccountError.InvalidName, bob.Refusal("no/slash"));

        Assert.False(ada.Submit(300).Failed);
        Assert.False(bob.Submit(500).Failed);

        // Both computers must read the same rows, while the own entry differs: Ada is second with
        // 300, Bob first with 500.
        foreach (var (computer, own) in new[] { (ada, "2 Ada 300"), (bob, "1 Bob 500") })
        {
            var page = computer.Read();
            Assert.Equal(["1 Bob 500", "2 Ada 300"], page.Rows.Select(Line));
            Assert.Equal(own, Line(page.Own!));
            Assert.Equal(2, page.Total);
        }

        // The token is in the data folder's file of server players, and nowhere in the preferences.
        var token = File.ReadAllText(Path.Combine(ada.Folder.Path, ServerAccountFile.FileName));
        // Despite its name, this local holds the whole text of the file; the bare token is
        // ada.Token.
        Assert.Contains("\"token\"", token, StringComparison.Ordinal);
        // The file of server players is left out of the search, since it is the one place where
        // the token belongs.
        Assert.DoesNotContain(Directory.EnumerateFiles(ada.Folder.Path).Where(f => !f.EndsWith(ServerAccountFile.FileName, StringComparison.Ordinal)),
            f => File.ReadAllText(f).Contains(ada.Token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_score_sent_while_the_service_is_away_is_kept_and_sent_at_the_next_start()
    {
        // A fixed port lets the service come back at the address the game used before. The host's
        // default would pick a new one at each start.
        var port = RedisServer.FreePort();
        // The database lies outside the host's own folder, which the host deletes when it stops;
        // otherwise Ada would be gone after the restart.
        var database = Path.Combine(Path.GetTempPath(), $"wordmark-away-{Guid.NewGuid():N}.db");
        string[] args = ["--urls", $"http://127.0.0.1:{port}", "--database", database, .. Generous];
        using var folder = new TempDataFolder();
        try
        {
            // The host is disposed early inside this block and again at its end; the second call
            // returns at once.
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
                // The unsent score must be on disk before this Computer is disposed, because the
                // next one gets nothing but the folder.
                Assert.Contains("\"pending\": 250", File.ReadAllText(Path.Combine(folder.Path, ServerAccountFile.FileName)), StringComparison.Ordinal);
                Assert.NotNull(game.ReadFailure());
            }

            await using var back = await ServerHost.StartAsync(inMemory: false, args);
            // With create off the service signs in by itself from the stored player, and no one
            // calls Submit again: the 250 has to come from the file.
            using var next = new Computer(back.BaseAddress, folder, create: false);
            // The resend gives this test no callback to wait for, so the pending entry's
            // disappearance from the file is the signal.
            next.PumpUntil(() => !File.ReadAllText(Path.Combine(folder.Path, ServerAccountFile.FileName)).Contains("\"pending\": 250", StringComparison.Ordinal));
            Assert.Equal("1 Ada 250", Line(next.Read().Own!));
        }
        finally
        {
            // Pooled SQLite connections keep the file open after the host has stopped, which would
            // make the delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(database);
        }
    }

    private static string Line(LeaderboardEntry entry) => $"{entry.Rank} {entry.DisplayName} {entry.Score}";

    /// <summary>One game's account service with its own data folder, pumped as the game's main thread would.</summary>
    private sealed class Computer : IDisposable
    {
        private readonly MainThreadQueue _queue = new();
        private readonly bool _ownFolder;

        /// <summary>
        /// A folder passed in stays the caller's, so that it can outlive this Computer and be given
        /// to another. The constructor returns only after initialization has completed.
        /// </summary>
        public Computer(Uri server, TempDataFolder? folder = null, bool create = true)
        {
            _ownFolder = folder is null;
            Folder = folder ?? new TempDataFolder();
            Account = new ServerGameServices(Folder.Path, server, _queue);
            var started = false;
            Account.InitializationComplete += () => started = true;
            Account.Initialize(cloudSave: false, autoSignIn: !create, autoCloudLoad: false);
            PumpUntil(() => started);
        }

        public TempDataFolder Folder { get; }

        public ServerGameServices Account { get; }

        /// <summary>
        /// Takes the text between the first "token": " and the next quote, so it relies on the
        /// file's exact spacing and fails when no player is stored.
        /// </summary>
        public string Token => File.ReadAllText(Path.Combine(Folder.Path, ServerAccountFile.FileName)).Split("\"token\": \"")[1].Split('"')[0];

        public void Create(string name)
        {
            string? failure = null;
            Account.CreatePlayer(name, error => failure = error.ToString(), error => failure = error);
            // Either outcome ends the wait, so a refusal shows up at once with its reason as the
            // assert's message, not as a timeout.
            PumpUntil(() => Account.IsSignedIn || failure is not null);
            Assert.True(Account.IsSignedIn, failure);
        }

        public AccountError Refusal(string name)
        {
            AccountError? refused = null;
            Account.CreatePlayer(name, error => refused = error, error => Assert.Fail(error));
            PumpUntil(() => refused is not null);
            return refused!.Value;
        }

        /// <summary>
        /// A failed submission is returned like any other, not asserted here, since one test
        /// expects the failure.
        /// </summary>
        public ScoreSubmission Submit(long score)
        {
            ScoreSubmission? result = null;
            Account.SubmitScore(Leaderboards.Endless, score, r => result = r);
            PumpUntil(() => result is not null);
            return result!.Value;
        }

        public LeaderboardPage Read()
        {
            LeaderboardPage? page = null;
            Account.ReadLeaderboard(1, 100, p => page = p, error => Assert.Fail(error));
            PumpUntil(() => page is not null);
            return page!;
        }

        public string? ReadFailure()
        {
            string? failure = null;
            Account.ReadLeaderboard(1, 100, _ => Assert.Fail("The board was read from a service that is away"), error => failure = error);
            PumpUntil(() => failure is not null);
            return failure;
        }

        /// <summary>
        /// The condition is checked before the first pump, so one that already holds returns
        /// without running queued work. Every wait in this class goes through here, and nothing
        /// else pumps the queue.
        /// </summary>
        public void PumpUntil(Func<bool> done)
        {
            var limit = DateTime.UtcNow.AddSeconds(30);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < limit, "No answer came in 30 s.");
                _queue.Pump();
                Thread.Sleep(5);
            }
        }

        public void Dispose()
        {
            // The account service works in the folder, so it is disposed first.
            Account.Dispose();
            if (_ownFolder)
            {
                Folder.Dispose();
            }
        }
    }
}
