/*
 * Starts one leaderboard service and two games pointed at it, signs a player in to each, plays
 * both endless games to the end and checks that both leaderboards list the two players in the same
 * order. The steps run in separate loops because each needs the one before it finished for both
 * games. WaitUntil advances a game in small steps until a condition holds, and Shown and Text read
 * objects that may not exist yet.
 */
using Wordmark.Tests.Server;

namespace Wordmark.Tests.Window;

/// <summary>Two games in real windows, with data folders of their own, on one leaderboard service.</summary>
[Collection(Alongside.WindowServices)]
public sealed class SharedLeaderboardWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-shared-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public async Task Two_games_sign_in_to_one_service_and_each_sees_the_other_on_its_leaderboard()
    {
        // Disposed when the method ends, after the finally block below, so the games close before
        // their service does.
        await using var server = await ServerHost.StartAsync(inMemory: false, []);
        // Keeps the scheme, host and port and drops any path or closing slash.
        var address = server.BaseAddress.GetLeftPart(UriPartial.Authority);
        // Ada's game scores 8; Bob's answers three right before his lives run out and scores more.
        var players = new[] { ("Ada", "RRWRWW"), ("Bob", "RRRWWW") };
        foreach (var (name, _) in players)
        {
            EndlessRun.SeedSolved(Path.Combine(_folder, name));
        }

        // ToList starts both games here, once. Left lazy, the query would start new games each
        // time a loop below went through it.
        var games = players.Select(p => DesktopHost.StartDriven(
            "--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, p.Item1), "--server", address)).ToList();
        try
        {
            foreach (var (game, (name, _)) in games.Zip(players))
            {
                game.Ok("wait-scene Main");
                game.Ok("tap Canvas/AltMenu/Ayarlar");
                game.Ok("wait 0.6");
                game.Ok("tap Canvas/AyarlarPaneli/Kart/Govde/Satirlar/OturumAc");
                WaitUntil(game, "wait 0.2", () => Shown(game, "HizmetGiris/Kart"));
                game.Ok("wait 0.4");
                game.Ok("type " + name);
                game.Ok("key Enter");
                // A dump that fails means the sign-in panel is gone, which is how the test knows
                // the sign-in has finished.
                WaitUntil(game, "wait 0.2", () => game.Send("dump HizmetGiris").GetProperty("ok").GetBoolean() is false);
                game.Ok("tap Canvas/AyarlarPaneli/Kart/Kapa");
                game.Ok("wait 0.6");
            }

            // Each plays an endless game to its end; the game-over panel sends the sum to the service.
            foreach (var (game, (_, answers)) in games.Zip(players))
            {
                new EndlessRun(game).Play(answers);
                // The score is sent while the game runs on, so the log is polled until it reports
                // success; leaving the panel comes after.
                WaitUntil(game, "wait 0.2", () => game.Ok("log").GetProperty("lines").EnumerateArray()
                    .Any(l => l.GetProperty("text").GetString()!.Contains("Success to submit score", StringComparison.Ordinal)));
                game.Ok("tap Canvas/OyunBitti/Kart/GeriDon");
                game.Ok("wait-scene Main");
            }

            // Leaderboards are opened only after both scores are in; otherwise the first game
            // could show a single row.
            foreach (var (game, (name, _)) in games.Zip(players))
            {
                game.Ok("wait 0.6");
                var tapped = game.Ok("tap Canvas/Lider");
                Assert.True(tapped.GetProperty("button").GetString() == "Canvas/Lider", tapped.ToString());
                // Text gives null until the panel exists, so the wait also covers its opening. The
                // label must show rows 1 to 2 of 2.
                WaitUntil(game, "wait 0.2", () => Text(game, "HizmetLider/Kart/Aralik") == "1-2 / 2");
                Assert.Equal("Bob", Text(game, "HizmetLider/Kart/Liste/Icerik/Satir1/Ad"));
                Assert.Equal("Ada", Text(game, "HizmetLider/Kart/Liste/Icerik/Satir2/Ad"));
                game.Ok($"shot {Path.Combine(_folder, name + ".png")}");
            }
        }
        finally
        {
            foreach (var game in games)
            {
                game.Dispose();
            }
        }
    }

    /// <summary>
    /// Send is used because a missing object is an ordinary answer here: it counts as not shown.
    /// </summary>
    private static bool Shown(DesktopHost game, string path) =>
        game.Send($"dump {path}") is var reply && reply.GetProperty("ok").GetBoolean() && reply.GetProperty("object").GetProperty("active").GetBoolean();

    private static string? Text(DesktopHost game, string path) =>
        game.Send($"dump {path}") is var reply && reply.GetProperty("ok").GetBoolean() ? reply.GetProperty("object").GetProperty("text").GetString() : null;

    private static void WaitUntil(DesktopHost game, string step, Func<bool> done)
    {
        // The condition is checked before each step, so one that already holds costs no game time.
        // After 100 steps without success the test fails; with "wait 0.2" that is about 20 seconds
        // of game time.
        for (var i = 0; !done(); i++)
        {
            Assert.True(i < 100, "The game did not get there in 100 steps.");
            game.Ok(step);
        }
    }
}
