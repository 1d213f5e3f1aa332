/*
 * Run starts an HttpListener on a loopback port with a background task that gives each request the
 * same JSON, then plays 23 game starts one after another against it. Each start has its own data
 * folder, web client and session, while the server is shared by all of them. Frames are pumped
 * until the panel's drP1 is active, and the elapsed times end in one summary line. The server has
 * to listen before the first start and stops only after the last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Wordmark.Platform;
using Wordmark.Rewards;

namespace Wordmark.Bench;

/// <summary>
/// The daily check against a time service on 127.0.0.1: from the start of the main menu to the gift
/// panel showing its boxes, over real HTTP, frame by frame at 60 frames a second as the game runs. Prints
/// the wall time of each start's check, after warm-up starts.
/// </summary>
internal static class DailyCheckRun
{
    private const int Warmup = 3;
    private const int Starts = 20;

    public static void Run()
    {
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var answer = Encoding.UTF8.GetBytes("{\"abbreviation\":\"UTC\",\"datetime\":\"2026-12-29T21:30:01.123456+00:00\",\"day_of_week\":2,\"timezone\":\"Etc/UTC\",\"unixtime\":1798580401,\"utc_offset\":\"+00:00\"}");
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try
                {
                    context = await server.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    // Stopping the listener fails the pending GetContextAsync, so this is the
                    // normal way out; the token is looked at only between requests.
                    return;
                }

                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(answer);
                context.Response.Close();
            }
        });

        var times = new List<double>();
        for (var i = 0; i < Warmup + Starts; i++)
        {
            var data = Directory.CreateTempSubdirectory("wordmark-bench-daily-").FullName;
            try
            {
                using var web = new HttpWebClient();
                using var session = WordmarkGame.Create(new GameOptions
                {
                    DataFolder = data,
                    ContentRoot = PuzzleScreen.ContentRoot,
                    Language = "en",
                    WriteLogFile = false,
                    Web = web,
                    TimeService = $"http://127.0.0.1:{port}",
                });
                var runtime = session.Runtime;
                // Creating the session stays outside the measured time; Start and the frames are
                // inside it.
                var watch = Stopwatch.StartNew();
                runtime.Start(WordmarkGame.FirstScene);
                var panel = runtime.FindObjectOfType<RewardsPanel>(includeInactive: true)!;
                while (!panel.drP1.ActiveSelf && watch.Elapsed.TotalSeconds < 10)
                {
                    runtime.Frame(1f / 60f);
                    Thread.Sleep(16);
                }

                if (i >= Warmup)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
            finally
            {
                // The session and the web client are declared inside the try, so both are disposed
                // before their folder is deleted.
                Directory.Delete(data, recursive: true);
            }
        }

        times.Sort();
        // With 20 sorted times, index 10 is the upper of the two middle values.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Daily check to the gift panel's boxes over {Starts} starts: median {times[times.Count / 2]:F1} ms, min {times[0]:F1} ms, max {times[^1]:F1} ms (frames of 16 ms)"));
        // Cancelling first ends the loop if it is between requests; Stop then wakes it if it is
        // waiting for one.
        stop.Cancel();
        server.Stop();
        serving.Wait(TimeSpan.FromSeconds(5));
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port, which is read back before Stop gives it up for
        // the HttpListener.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
