/*
 * Checks that player files which exist but cannot be read or written are left byte for byte as
 * they were, with nobody signed in or created meanwhile. Each test puts a known player or setting
 * into a shared temporary folder, makes access fail through a connection delegate, a faulty file
 * system or a real lock, and then tries to sign in or create a player. Most compare the file with
 * a snapshot taken before the failure began. Several then lift the failure and show that the same
 * running store or game recovers without a restart. The last test covers the stored "logged" flag
 * when no matching player exists.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Rewards;
using Wordmark.Tests.RuntimeTests;

namespace Wordmark.Tests.Services;

/// <summary>
/// The files of this computer's players (accounts.db, server-accounts.json) when they are there but
/// cannot be read: never moved, replaced or written over, nobody signed in or created meanwhile, and the
/// sign-in screen says why. And the signed-in state, which follows the account service in use.
/// </summary>
public sealed class PlayerFileTests : IDisposable
{
    private const string SignInPage = SignInScreen.RootName + "/Kart";

    /// <summary>
    /// One folder serves the store, the game and the direct file checks of a test, so what one
    /// writes the others find.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed. They must
        // be closed before the folder goes, because an open file cannot be deleted on Windows.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(14, "unable to open database file")]
    [InlineData(5, "database is locked")]
    [InlineData(10, "disk I/O error")]
    public void An_accounts_database_that_cannot_be_opened_is_left_as_it_is_and_refuses_every_call(int code, string message)
    {
        using (var store = new AccountStore(_folder.Path))
        {
            store.CreatePlayer("Ada");
        }

        // Disposing the store only returns its connection to the pool. Emptying the pool closes
        // the file, so the snapshot on the next line is of a database nobody has open.
        SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(_folder.File(AccountStore.FileName));
        var failing = true;
        // The delegate captures the variable, not its value at this moment. Setting it to false
        // further down therefore makes the store that already exists connect normally.
        SqliteConnection Connect(string path) => failing ? throw new SqliteException(message, code) : AccountStore.Connect(path);

        using (var store = new AccountStore(_folder.Path, Connect))
        {
            // The constructor does not throw when the connection fails. It keeps the reason in
            // Unavailable, and each later call throws with Unreadable set.
            Assert.NotNull(store.Unavailable);
            var refused = Assert.Throws<AccountStoreException>(() => store.CreatePlayer("Bob"));
            Assert.True(refused.Unreadable);
            Assert.True(Assert.Throws<AccountStoreException>(() => store.Players()).Unreadable);

            // Once it opens again, the players are all there.
            failing = false;
            // This is the same store object that refused the calls above, so it must try to
            // connect again on each call and not remember the first failure. Finding only Ada also
            // shows that the refused Bob was not kept for later.
            Assert.Equal(["Ada"], store.Players().Select(p => p.DisplayName));
        }

        Assert.Equal(before, File.ReadAllBytes(_folder.File(AccountStore.FileName)));
        Assert.DoesNotContain(_folder.Files(), f => f.Contains(".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void An_accounts_database_locked_by_another_program_shows_a_notice_and_signs_nobody_in()
    {
        using var game = new GameHarness(dataFolder: _folder.Path);
        using (var store = new AccountStore(_folder.Path))
        {
            store.CreatePlayer("Ada");
        }

        SqliteConnection.ClearAllPools();
        // Written before the game starts, so that it begins as if a player had been signed in when
        // it last closed.
        new Preferences(_folder.Path).SetInt(PlayServicesManager.LoggedPreference, 1);
        // The lock lasts exactly as long as this block. The checks that open the database
        // themselves have to wait until after it, or they would be refused too.
        using (var holder = ExclusiveHolder(_folder.File(AccountStore.FileName)))
        {
            game.Start();
            game.RunUntil(() => PlayServicesManager.initialized, 600, "the service to start");

            // Whether Ada is still signed in cannot be told while the file is held: "logged" stays for the
            // next start, and the sign-in screen opens to say why nobody is signed in.
            Assert.Equal(1, game.Runtime.Prefs.GetInt(PlayServicesManager.LoggedPreference));
            game.RunUntil(() => game.IsShown(SignInPage), 60, "the sign-in screen");
            // The screen can be up before the read has failed, so the notice is waited for
            // separately from the screen.
            game.RunUntil(() => game.Text(SignInPage + "/Mesaj").Length > 0, 600, "the notice");

            Assert.Equal(PlayerFileState.Unreadable, game.Account.PlayerFile);
            Assert.StartsWith("This computer's players cannot be read now", game.Text(SignInPage + "/Mesaj"), StringComparison.Ordinal);
            // Bos is the text for a computer without players. It must stay hidden here, since an
            // unreadable file says nothing about whether there are players.
            Assert.False(game.IsShown(SignInPage + "/Oyuncular/Bos"));
            foreach (var c in "Bob")
            {
                game.Runtime.Input.QueueText(c);
            }

            game.Frames();
            // A typed name normally makes the create button usable. Here it stays off, and Enter,
            // the other way to create a player, is tried next and must do nothing either.
            Assert.False(game.Component<Button>(SignInPage + "/Olustur").IsUsable);
            game.Press(Key.Enter);
            game.Frames(10);
            Assert.False(game.Account.IsSignedIn);
            Assert.StartsWith("This computer's players cannot be read now", game.Text(SignInPage + "/Mesaj"), StringComparison.Ordinal);
        }

        SqliteConnection.ClearAllPools();
        Assert.DoesNotContain(_folder.Files(), f => f.Contains(".corrupt", StringComparison.Ordinal));
        using var after = new AccountStore(_folder.Path);
        // The holder never commits, so closing it rolls its update back and the store opens
        // normally with Ada alone.
        Assert.Equal(["Ada"], after.Players().Select(p => p.DisplayName));
    }

    public static TheoryData<string> ReadErrors() => ["lock", "permission", "io"];

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_server_accounts_file_that_cannot_be_read_is_not_written_over_and_nobody_signs_in_or_is_created(string error)
    {
        // The service would accept Bob if it were asked. An empty list of request paths below
        // therefore proves that the game stopped before sending anything, not that the service
        // refused.
        using var service = new TimeServer { Answer = TimeServer.Json("{\"id\":\"b2\",\"name\":\"Bob\",\"token\":\"b2.secret\"}") };
        var file = new ServerAccountFile(_folder.Path);
        var ada = new ServerPlayer(service.Address, "a1", "Ada", "a1.secret", Pending: null);
        Assert.True(file.Save(new ServerAccounts([ada], "a1", Writable: true)));
        var before = File.ReadAllBytes(file.FilePath);
        // The fault hits the opening of the file for reading. "io" is handled by the default arm,
        // so a new name added to ReadErrors without its own arm would silently repeat the I/O
        // case.
        var faults = new FaultyFileSystem(ReadStep.Open, error switch
        {
            "lock" => new IOException("The process cannot access the file because it is being used by another process"),
            "permission" => new UnauthorizedAccessException("Access to the path is denied"),
            _ => new IOException("Input/output error"),
        });

        using (var game = new Computer(service.Address, _folder, create: false, ops: faults))
        {
            Assert.False(game.Account.IsSignedIn);
            // An unreadable file gives null and a message, never an empty list, which would mean
            // that there are no players.
            Assert.Null(game.Players(out var failure));
            Assert.Contains("cannot be read", failure, StringComparison.Ordinal);
            Assert.Equal(PlayerFileState.Unreadable, game.Account.PlayerFile);
            Assert.NotNull(game.CreateFailure("Bob"));
            Assert.False(game.Account.IsSignedIn);
            Assert.Empty(service.Paths);
            Assert.Equal(before, File.ReadAllBytes(file.FilePath));

            // The other program lets go: the file is read again, and Ada is there to pick.
            faults.Armed = false;
            // The list is read from the file again on this call, which is also what moves
            // PlayerFile from Unreadable back to Usable.
            Assert.Equal(["Ada"], game.Players(out _)!.Select(p => p.DisplayName));
            Assert.Equal(PlayerFileState.Usable, game.Account.PlayerFile);
        }

        // Comparing the whole folder also catches a temporary file or a copy set aside, which a
        // comparison of the content alone would miss.
        Assert.Equal([ServerAccountFile.FileName], _folder.Files());
    }

    [Fact]
    public void A_server_accounts_file_locked_by_another_process_is_not_written_over()
    {
        using var service = new TimeServer { Answer = TimeServer.Json("{\"id\":\"b2\",\"name\":\"Bob\",\"token\":\"b2.secret\"}") };
        var file = new ServerAccountFile(_folder.Path);
        Assert.True(file.Save(new ServerAccounts([new ServerPlayer(service.Address, "a1", "Ada", "a1.secret", null)], null, Writable: true)));
        // The snapshot has to be taken before the lock, and the comparison made after its release,
        // because the held file may not be readable in between.
        var before = File.ReadAllBytes(file.FilePath);
        using (new HeldLock(file.FilePath))
        {
            using var game = new Computer(service.Address, _folder, create: false);
            Assert.NotNull(game.CreateFailure("Bob"));
            Assert.False(game.Account.IsSignedIn);
            Assert.Empty(service.Paths);
        }

        Assert.Equal(before, File.ReadAllBytes(file.FilePath));
    }

    [Fact]
    public void A_player_whose_token_cannot_be_written_is_not_signed_in_until_it_is()
    {
        using var service = new TimeServer { Answer = TimeServer.Json("{\"id\":\"a1\",\"name\":\"Ada\",\"token\":\"a1.secret\"}") };
        // Only writing fails here. The service does create Ada and hands out her token, but the
        // token cannot be stored on this computer.
        var faults = new FaultyFileSystem(WriteStep.Write);
        using var game = new Computer(service.Address, _folder, ops: faults);

        Assert.NotNull(game.CreateFailure("Ada"));
        Assert.False(game.Account.IsSignedIn);
        Assert.Equal(PlayerFileState.NotWritten, game.Account.PlayerFile);
        // The player is still offered in the list although the file was not written, so she can be
        // picked again without asking the service for a second player.
        var ada = Assert.Single(game.Players(out _)!);
        string? failure = null;
        game.Account.ChoosePlayer(ada, e => failure = e);
        // ChoosePlayer reports through its callback later, so the game is pumped until the failure
        // arrives. Checking IsSignedIn at once would pass even if the sign-in was still on its
        // way.
        game.PumpUntil(() => failure is not null);
        Assert.False(game.Account.IsSignedIn);

        // The disk has room again: picking the player writes the token down first, then signs in.
        faults.Armed = false;
        game.Account.ChoosePlayer(ada, e => failure = e);
        // The failure variable still holds the earlier error, so the wait looks at the signed-in
        // state instead.
        game.PumpUntil(() => game.Account.IsSignedIn);
        Assert.Contains("a1.secret", File.ReadAllText(_folder.File(ServerAccountFile.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_logged_left_from_another_service_is_cleared_and_sign_out_always_signs_out()
    {
        using var game = new GameHarness(dataFolder: _folder.Path);
        new Preferences(_folder.Path).SetInt(PlayServicesManager.LoggedPreference, 1);

        // Signed out before the service has even answered: the sign-out holds.
        game.Start();
        PlayServicesManager.Instance!.SignOut();
        // No frame has run since the start, and the flag is already 0. A late answer from the
        // service must not set it back to 1.
        Assert.Equal(0, game.Runtime.Prefs.GetInt(PlayServicesManager.LoggedPreference));

        // The next start with a "logged" of 1 and nobody signed in on this service: it is cleared, and the
        // leaderboard stays off.
        game.Runtime.Prefs.SetInt(PlayServicesManager.LoggedPreference, 1);
        game.NewProcess();
        game.RunUntil(() => PlayServicesManager.initialized, 120, "the service to start");
        game.Frames(2);
        Assert.Equal(0, game.Runtime.Prefs.GetInt(PlayServicesManager.LoggedPreference));
        Assert.False(game.Component<Button>("Canvas/Lider").IsUsable);
        game.Press(Key.Escape);
        game.Seconds(0.5f);

        // The log keeps growing across restarts, so the count marks where the next process begins
        // and earlier lines are skipped.
        var lines = game.LogSink.Lines.Count;
        game.NewProcess();
        game.Seconds(1f);
        // With "logged" at 0 the start does not even initialise the service, so neither its log
        // line nor the sign-in screen appears.
        Assert.DoesNotContain("Initialized Successfully", game.LogLines.Skip(lines));
        Assert.Null(game.Find(SignInScreen.RootName));
        Assert.False(game.Component<Button>("Canvas/Lider").IsUsable);
    }

    // Another connection that takes the database for itself and keeps it, as another program would.
    private static SqliteConnection ExclusiveHolder(string path)
    {
        // Without pooling, disposing the connection really closes the file and drops the lock. A
        // pooled one would keep holding it after the using block.
        var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using var command = holder.CreateCommand();
        // The update needs the counters table, so a store must have created the database first.
        // The transaction is left open on purpose: it keeps the lock, and closing the connection
        // discards the change.
        command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE counters SET value = value + 1; ";
        command.ExecuteNonQuery();
        return holder;
    }
}
