using System.Diagnostics;
using System.Globalization;
using Wordmark.Platform;

namespace Wordmark.CrashWriter;

/// <summary>
/// Submits scores to the account store in a loop and prints "ack N" as soon as submit N has returned.
/// Submit N gives player "P" + N % 4 the score N, so each player's best is the last of its submits.
/// </summary>
internal static class ScoreWriter
{
    public const string Board = "endless";
    public const int Players = 4;

    public static int Run(string folder, int start)
    {
        using var store = new AccountStore(folder);
        var ids = new string[Players];
        for (var p = 0; p < Players; p++)
        {
            var name = "P" + p.ToString(CultureInfo.InvariantCulture);
            ids[p] = store.CreatePlayer(name).Player?.Id
                ?? store.Players().Single(x => x.DisplayName == name).Id;
        }

        Console.Out.WriteLine("ready");
        var deadline = Stopwatch.StartNew();
        for (var i = start; deadline.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            store.SubmitScore(Board, ids[i % Players], i);
            Console.Out.WriteLine("ack " + i.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
