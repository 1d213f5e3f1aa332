using System.Diagnostics;
using System.Globalization;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Rewards;

namespace Wordmark.CrashWriter;

/// <summary>
/// Plays what a player does day after day, through the game's own code, until it is killed: step N takes
/// the daily gift of day N (one hint, on <see cref="FirstDay"/> + N days), signs a new player in on the
/// leaderboard service when nobody is signed in (signing out first every <see cref="SignInEvery"/> steps),
/// and sends an endless sum that grows by one a step. It prints "ack gift N" once the gift of day N is
/// paid (its write landed), "ack player ID" once a created player is signed in (its token written down first), and
/// "ack sum N S" once the service has kept the sum S of step N. Without a service
/// address it only takes gifts.
/// </summary>
internal static class PlayWriter
{
    public const int GiftHints = 1;

    public const int SignInEvery = 10;

    public static readonly DateTime FirstDay = new(2026, 1, 1);

    public static int Run(string folder, string? server, int start)
    {
        // A bare game of its own: the gift's books and the account service belong to a game's state.
        var clock = Stopwatch.StartNew();
        using var web = new HttpWebClient();
        var services = RuntimeServices.CreateLocal(
            folder, folder, new HeadlessTextureFactory(), new SilentAudioBackend(), web, () => clock.Elapsed.TotalSeconds,
            leaderboardServer: server is null ? null : new Uri(server));
        var runtime = new Runtime(services) { State = new GameState() };
        var prefs = runtime.Prefs;
        GameData.Store = services.Saves;
        GameData.ReloadData();
        var queue = services.MainThread;
        using var account = server is null ? null : (ServerGameServices)services.GameServices;
        if (account is not null)
        {
            var started = false;
            account.InitializationComplete += () => started = true;
            account.Initialize(cloudSave: false, autoSignIn: true, autoCloudLoad: false);
            Pump(queue, () => started);
        }

        Console.Out.WriteLine("ready");
        var deadline = Stopwatch.StartNew();
        for (var i = start; deadline.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            var day = FirstDay.AddDays(i);
            if (DailyGift.CanBeKept(prefs) && DailyGift.IsDue(prefs, day))
            {
                // Acknowledged once the game would tell the player: when the write has landed.
                bool? paid = null;
                DailyGift.Credit(prefs, GiftHints, day, landed => paid = landed);
                Pump(queue, () => paid is not null);
                if (paid == true)
                {
                    Console.Out.WriteLine("ack gift " + n);
                }
            }

            if (account is null)
            {
                continue;
            }

            // Every so often the player signs out and a new one is created, so that kills fall on sign-ins too.
            if (i % SignInEvery == 0 && account.IsSignedIn)
            {
                account.SignOut();
                Pump(queue, () => !account.IsSignedIn);
            }

            if (!account.IsSignedIn)
            {
                string? failure = null;
                account.CreatePlayer("K" + n, e => failure = e.ToString(), e => failure = e);
                Pump(queue, () => account.IsSignedIn || failure is not null);
                if (account.Player is { } player)
                {
                    Console.Out.WriteLine("ack player " + player.Id);
                }
            }

            // The sum grows by one a step over a player's ten steps, as slowly as real play, so the service keeps it.
            var sum = (i % SignInEvery) + 1;
            ScoreSubmission? sent = null;
            account.SubmitScore(Leaderboards.Endless, sum, r => sent = r);
            Pump(queue, () => sent is not null);
            if (sent is { Failed: false })
            {
                Console.Out.WriteLine($"ack sum {n} {sum.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        return 0;
    }

    private static void Pump(MainThreadQueue queue, Func<bool> done)
    {
        var limit = Stopwatch.StartNew();
        while (!done() && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            queue.Pump();
            Thread.Sleep(1);
        }
    }
}
