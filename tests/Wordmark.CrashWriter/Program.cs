using System.Diagnostics;
using System.Globalization;
using Wordmark.Platform;

// Sets preferences and save files in a loop, as the game does, through the writer that puts them on the
// disk off the main thread, and prints "ack N T" as soon as change N has been handed over, T being the
// moment on the machine's monotonic clock (Stopwatch ticks), so that the test that kills this process
// knows which values must have reached the disk by the time of the kill. Change N stores the value N in
// one slot: N % 4 picks the preference "counter" or "text", the total "n" or a level record, and for a
// level record N / 4 picks which of the 24. With "scores" first it submits scores instead.
if (args is ["scores", var scoreFolder, var scoreStart] && int.TryParse(scoreStart, CultureInfo.InvariantCulture, out var firstScore))
{
    return Wordmark.CrashWriter.ScoreWriter.Run(scoreFolder, firstScore);
}

// "play" takes the daily gift, signs in on a leaderboard service and sends endless sums (PlayWriter).
if (args is ["play", var playFolder, var playServer, var playStart] && int.TryParse(playStart, CultureInfo.InvariantCulture, out var firstStep))
{
    return Wordmark.CrashWriter.PlayWriter.Run(playFolder, playServer == "-" ? null : playServer, firstStep);
}

if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var start))
{
    Console.Error.WriteLine("usage: Wordmark.CrashWriter [scores] DATA_FOLDER FIRST_WRITE | play DATA_FOLDER SERVER|- FIRST_STEP");
    return 2;
}

var folder = args[0];
var queue = new MainThreadQueue();
using var writer = SaveWriter.OnWorker(queue);
var prefs = new Preferences(folder, writer);
var saves = new SaveStore(folder, writer);

// A first write runs code the process has not compiled yet; a game has done that long before play.
saves.SaveInt("warm.es3", "n", start);
prefs.SetInt("warm", start);
writer.Flush();
Console.Out.WriteLine("ready");

// The test kills this process within moments; should the test itself die first, stop on our own.
var deadline = Stopwatch.StartNew();
for (var i = start; deadline.Elapsed < TimeSpan.FromSeconds(30); i++)
{
    var text = i.ToString(CultureInfo.InvariantCulture);
    switch (i % 4)
    {
        case 0:
            prefs.SetInt("counter", i);
            break;
        case 1:
            prefs.SetString("text", text);
            break;
        case 2:
            saves.SaveInt("data.es3", "n", i);
            break;
        default:
            var key = "7_" + (((i / 4) % 24) + 1).ToString(CultureInfo.InvariantCulture);
            saves.SaveMap("Data/7.es3", key, new Dictionary<string, string>
            {
                ["id"] = key,
                ["cozuldu"] = "1",
                ["infolu"] = "0",
                ["hintcvp"] = text,
            });
            break;
    }

    Console.Out.WriteLine("ack " + text + " " + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));

    // The writer's outcomes come back as a frame would take them; a few changes a millisecond is a busy game.
    queue.Pump();
    if (i % 4 == 3)
    {
        Thread.Sleep(1);
    }
}

return 0;
