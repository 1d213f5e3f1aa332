/*
 * Runs the sign-in and leaderboard screens against a real service hosted in the test process. One
 * test follows a single player through a refused name, an accepted name, a submitted score and the
 * board, then stops the service and opens the board again. The game is advanced step by step while
 * the service answers in its own time, so each request is followed by a wait for a visible result.
 */
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Server;

namespace Wordmark.Tests.Services;

/// <summary>The sign-in and leaderboard screens of a game started with a leaderboard service.</summary>
public sealed class ServerLeaderboardTests : IDisposable
{
    private const string SignInPage = SignInScreen.RootName + "/Kart";
    private const string Board = LeaderboardScreen.RootName + "/Kart";

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public async Task A_player_signs_in_on_the_service_and_its_board_shows_loading_then_the_rows_or_failed()
    {
        await using var host = await ServerHost.StartAsync(inMemory: false, []);
        // Bob is created by calling the service directly. He holds a name and a score there but is
        // no player of this computer, which is why the list below is still empty.
        var bob = (await PlayerApi.CreateAsync(host.Client, "Bob")).GetProperty("token").GetString()!;
        await PlayerApi.SubmitAsync(host.Client, bob, 500);
        // Set before the start, because the choice between the local and the server game services
        // follows from it. Only scheme, host and port are passed on, without a path.
        _game.LeaderboardServer = host.BaseAddress.GetLeftPart(UriPartial.Authority);

        _game.Start();
        Assert.IsType<ServerGameServices>(_game.Runtime.Services.GameServices);
        PlayServicesManager.Instance!.SignIn();
        _game.RunUntilAnswered(() => _game.IsShown(SignInPage), what: "the sign-in screen");
        Assert.True(_game.IsShown(SignInPage + "/Oyuncular/Bos"));
        Assert.Equal("This computer has no players on the shared leaderboard yet. Create one to join it.", _game.Text(SignInPage + "/Oyuncular/Bos"));
        _game.Seconds(0.3f);
        // The service holds "Bob", so the refusal shows that names are compared without regard to
        // case.
        Type("BOB");
        _game.Press(Key.Enter);
        _game.RunUntilAnswered(() => _game.Text(SignInPage + "/Mesaj") is { Length: > 0 }, what: "the refusal of a taken name");
        Assert.Equal("That name is already taken on the shared leaderboard.", _game.Text(SignInPage + "/Mesaj"));

        // The refused name stays in the field. It takes one Backspace for each of its three
        // characters, or the next name would become "BOBAda".
        foreach (var _ in "BOB")
        {
            _game.Press(Key.Backspace);
        }

        Type("Ada");
        _game.Press(Key.Enter);
        _game.RunUntilAnswered(() => _game.Find(SignInScreen.RootName) is null, what: "the sign-in screen to close");
        var ada = _game.Runtime.Services.GameServices.Player!;
        Assert.Equal("Ada", ada.DisplayName);
        // Null means that no answer has come yet, so the wait below can tell a pending submission
        // from a failed one.
        var submitted = (ScoreSubmission?)null;
        _game.Runtime.Services.GameServices.SubmitScore(Leaderboards.Endless, 320, result => submitted = result);
        _game.RunUntilAnswered(() => submitted is not null, what: "the score");
        Assert.False(submitted!.Value.Failed, submitted.Value.Error);

        _game.Tap("Canvas/Lider");
        _game.Frames();
        // Read after a single frame, while the request is still under way. Both arrows must be off
        // then, as there is no page to move from.
        Assert.Equal("Loading...", _game.Text(Board + "/Liste/Durum"));
        Assert.Equal((false, false), Arrows());
        _game.RunUntilAnswered(() => _game.Text(Board + "/Liste/Durum") != "Loading...", what: "the board");
        // Higher scores come first: Bob's 500 takes rank 1 and Ada's 320 rank 2. Two rows fill one
        // page, so the range reads "1-2 / 2".
        Assert.Equal(["1 Bob 500", "2 Ada 320"], new[] { 1, 2 }.Select(Row));
        Assert.Equal("1-2 / 2", _game.Text(Board + "/Aralik"));
        _game.Press(Key.Escape);
        _game.Seconds(0.5f);

        // The service goes away: the board says it cannot be loaded, and the error is logged.
        await host.DisposeAsync();
        _game.Tap("Canvas/Lider");
        _game.RunUntilAnswered(() => _game.Text(Board + "/Liste/Durum") != "Loading...", seconds: 20, what: "the failed board");
        Assert.Equal("The leaderboard cannot be loaded right now.", _game.Text(Board + "/Liste/Durum"));
        Assert.Equal((false, false), Arrows());
        // The player sees only a general sentence. The actual cause goes to the log, where this
        // check looks for it.
        Assert.Contains(_game.Errors, line => line.StartsWith("Leaderboard: The service could not be reached", StringComparison.Ordinal));
    }

    /// <summary>
    /// Joins the rank, name and score texts of one row with spaces, for example "1 Bob 500".
    /// </summary>
    private string Row(int rank) => string.Join(' ', new[] { "Sira", "Ad", "Skor" }.Select(l => _game.Text($"{Board}/Liste/Icerik/Satir{rank}/{l}")));

    /// <summary>Whether the previous and the next arrow take a press.</summary>
    private (bool Previous, bool Next) Arrows() =>
        (_game.Component<Button>(Board + "/Onceki").IsUsable, _game.Component<Button>(Board + "/Sonraki").IsUsable);

    private void Type(string text)
    {
        foreach (var c in text)
        {
            _game.Runtime.Input.QueueText(c);
        }

        // The characters are only queued above. This frame lets the field take them in before the
        // caller presses a key.
        _game.Frames();
    }
}
