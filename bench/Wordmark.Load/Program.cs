/*
 * Runs the whole benchmark and prints its report. Main seeds a temporary SQLite database and a
 * fresh Redis, measures what each can do without the servers, then takes the targets one after
 * another: start the servers, warm them up, run the phases and stop them. Around a phase it
 * samples the machine and Redis's command counter, and gathers the figures in a list that becomes
 * two Markdown tables at the end. Phases and targets share the same stores, so what one writes is
 * there for the next.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StackExchange.Redis;

namespace Wordmark.Load;

/// <summary>
/// The leaderboard service under load, in one run: a board of many players on SQLite and on Redis, then
/// the same phases against the SQLite server, one Redis server, and two and three servers on that Redis.
/// <code>dotnet run -c Release --project bench/Wordmark.Load -- [--players 1000000] [--seconds 10] [--out FILE] [--only "Redis, 1"]</code>
/// (<c>--only</c> runs only the targets whose label starts so, <c>--phase</c> only the phases whose name starts
/// so; <c>--baseline DIR</c> runs each target on the server built in DIR first and then on this one, side by
/// side in the same run; <c>--content DIR</c> is the pack the servers deal the daily challenge from, by
/// default the repository's content folder above the working folder.)
/// Needs redis-server on PATH; everything listens on 127.0.0.1 and stops when the run ends.
/// </summary>
public static class Program
{
    /// <summary>
    /// They run in this order against the same servers. The open loops are given a rate, the closed
    /// loops and the daily phase a number of calls to keep going at once. The names are also keys:
    /// --phase matches their beginning and WatchedPhase one of them exactly, so a renamed phase
    /// must be renamed there too.
    /// </summary>
    private static readonly (string Name, Func<LoadRun, TimeSpan, Task<List<(Op, bool, double)>>> Run)[] Phases =
    [
        ("rank, 2000/s", (run, length) => run.OpenLoopAsync(2000, length, _ => Op.Rank)),
        ("mixed, 200/s", (run, length) => run.OpenLoopAsync(200, length, LoadRun.Mixed)),
        ("mixed, 2000/s", (run, length) => run.OpenLoopAsync(2000, length, LoadRun.Mixed)),
        ("mixed, 64 at once", (run, length) => run.ClosedLoopAsync(64, length, LoadRun.Mixed)),
        ("mixed, 256 at once", (run, length) => run.ClosedLoopAsync(256, length, LoadRun.Mixed)),
        ("scores, 256 at once", (run, length) => run.ClosedLoopAsync(256, length, _ => Op.Submit)),
        ("daily, 64 at once", (run, length) => run.DailyAsync(64, length)),
    ];

    // The phase whose Redis commands are counted one by one, sent and run inside scripts.
    private const string WatchedPhase = "mixed, 200/s";

    public static async Task<int> Main(string[] args)
    {
        var players = Option(args, "--players", 1_000_000);
        var length = TimeSpan.FromSeconds(Option(args, "--seconds", 10));
        // An option's value is the argument right after its name; without the name, or with
        // nothing after it, the result is null.
        var outFile = args.SkipWhile(a => a != "--out").Skip(1).FirstOrDefault();
        var phaseFilter = args.SkipWhile(a => a != "--phase").Skip(1).FirstOrDefault();
        var content = args.SkipWhile(a => a != "--content").Skip(1).FirstOrDefault() ?? RepositoryContent();
        var folder = Directory.CreateTempSubdirectory("wordmark-load-").FullName;
        var report = new StringBuilder();
        // Lines that belong in the report go through here; progress inside the target loop goes to
        // the console alone, so the --out file holds the settings, the raw measurements and the
        // tables.
        void Say(string line)
        {
            Console.WriteLine(line);
            report.AppendLine(line);
        }

        try
        {
            Say($"Players seeded: {players:N0}; each phase {length.TotalSeconds:0} s; {Environment.ProcessorCount} cores; load average at start {Machine.LoadAverage():0.0}");
            // The same seeder fills both stores and is handed to each LoadRun, so the targets
            // start from one definition of the players.
            var seeder = new Seeder(players);
            var database = Path.Combine(folder, "board.db");
            var clock = Stopwatch.StartNew();
            seeder.SeedSqlite(database);
            Say($"SQLite seeded in {clock.Elapsed.TotalSeconds:0.0} s");
            // Measured before Redis or a server is started, so no other process of this run
            // competes for the disk.
            Say($"Raw SQLite commit loop (one writer, WAL, synchronous = FULL, one row updated per commit, same folder): {RawCommits(folder, length):N0} commits/s");

            var (redis, redisConfiguration) = Child.Redis(folder);
            // Declared inside the try, so the admin connection closes first, then Redis is killed,
            // and after both the finally block deletes the folder Redis writes to.
            using var redisProcess = redis;
            // The client library counts INFO as an admin command and refuses it without
            // allowAdmin.
            await using var redisAdmin = await ConnectionMultiplexer.ConnectAsync(redisConfiguration + ",allowAdmin=true");
            var redisServer = redisAdmin.GetServers().Single();
            clock.Restart();
            await seeder.SeedRedisAsync(redisConfiguration, "load");
            Say($"Redis seeded in {clock.Elapsed.TotalSeconds:0.0} s (append-only file, fsync always)");
            foreach (var line in RedisBenchmark(redisConfiguration))
            {
                Say($"redis-benchmark on that Redis: {line}");
            }

            var results = new List<PhaseFigures>();
            (string Label, string[] Args, int Count)[] targets =
            [
                ("SQLite, 1 server", ["--database", database, "--content", content], 1),
                ("Redis, 1 server", ["--store", "redis", "--redis", redisConfiguration, "--redis-prefix", "load", "--content", content], 1),
                ("Redis, 2 servers", ["--store", "redis", "--redis", redisConfiguration, "--redis-prefix", "load", "--content", content], 2),
                ("Redis, 3 servers", ["--store", "redis", "--redis", redisConfiguration, "--redis-prefix", "load", "--content", content], 3),
            ];
            var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
            var baseline = args.SkipWhile(a => a != "--baseline").Skip(1).FirstOrDefault();
            (string Suffix, string Program)[] builds = baseline is null
                ? [("", Child.OwnServer)]
                : [(" (before)", Path.Combine(Path.GetFullPath(baseline), "Wordmark.Server.dll")), (" (after)", Child.OwnServer)];
            // The filter sees the label before its suffix is added, so --only "Redis, 1" with
            // --baseline gives two runs, "Redis, 1 server (before)" and "Redis, 1 server (after)".
            // Builds vary fastest, which puts the two runs of a target next to each other.
            var runs = targets.Where(t => only is null || t.Label.StartsWith(only, StringComparison.Ordinal))
                .SelectMany(t => builds.Select(b => (Label: t.Label + b.Suffix, t.Args, t.Count, b.Program)))
                .ToList();
            foreach (var (target, index) in runs.Select((t, i) => (t, i)))
            {
                var servers = Enumerable.Range(0, target.Count).Select(_ => Child.Server(target.Program, target.Args)).ToList();
                try
                {
                    var machine = new Machine(redis.Pid, [.. servers.Select(s => s.Pid)]);
                    // Each run gets its own name and its own starting offset among the players:
                    // with 1,000,000 players and 4 runs the offsets are 0, 250,000, 500,000 and
                    // 750,000. The integer division keeps the last one below the number of
                    // players.
                    using var run = new LoadRun(servers.Select(s => new Uri(s.Ready.Groups[1].Value)).ToList(), seeder, $"L{index}", index * (players / runs.Count));
                    await run.ClosedLoopAsync(32, TimeSpan.FromSeconds(2), LoadRun.Mixed); // warm-up: code and connections
                    foreach (var (phase, go) in Phases.Where(p => phaseFilter is null || p.Name.StartsWith(phaseFilter, StringComparison.Ordinal)))
                    {
                        var watch = phase == WatchedPhase && target.Label.StartsWith("Redis", StringComparison.Ordinal) ? await Monitor.StartAsync(redisConfiguration) : null;
                        // The order matters: the command count is read outside the machine's Start
                        // and Stop, so the cost of INFO stays out of the CPU figures, and the load
                        // alone runs between the two samples.
                        var commandsBefore = await CommandsAsync(redisServer);
                        machine.Start();
                        var calls = await go(run, length);
                        var cores = machine.Stop();
                        // If the first INFO reads 1,000 and the load runs 500 commands, the second
                        // reads 1,501, because the first has been counted by then; 500 remain.
                        var commands = await CommandsAsync(redisServer) - commandsBefore - 1; // less the INFO that read the count
                        (long Sent, long InScripts)? watched = null;
                        if (watch is not null)
                        {
                            // Disposal waits for the reading loop to end, so the two counters no
                            // longer change when they are read next.
                            await watch.DisposeAsync();
                            watched = (watch.Sent, watch.InScripts);
                        }

                        var figures = new PhaseFigures(target.Label, phase, length.TotalSeconds, LoadRun.Figures(calls), cores, commands, watched);
                        results.Add(figures);
                        Console.WriteLine($"  {target.Label}, {phase}: {figures.Count / length.TotalSeconds:N0} calls/s, {figures.Errors} errors, {figures.ServerMicroseconds:0} us of server CPU a call, Redis main thread {cores.RedisMain:0.00} cores, running {cores.RedisMainRunning:P0}, waiting {cores.RedisMainWaiting:P0}, syncing {cores.RedisMainSyncing:P0}");
                    }
                }
                finally
                {
                    // Also runs when a phase throws. The servers are gone before the next target
                    // starts, so targets never compete with each other for cores.
                    servers.ForEach(s => s.Dispose());
                }
            }

            Say("");
            Say("| Target | Phase | calls/s | writes/s | errors | create p50 / p99 ms | submit p50 / p99 ms | top p50 / p99 ms | rank p50 / p99 ms | Redis commands a call: run (sent, in scripts) | server CPU a call, us | Redis CPU a call, us | Redis main thread: running / waiting / syncing | cores busy: Redis (its main thread) / servers (waiting for a core) / load generator / others |");
            Say("|---|---|---:|---:|---:|---|---|---|---|---:|---:|---:|---:|---|");
            foreach (var r in results)
            {
                // A phase that made no call of this kind leaves the cell empty instead of showing
                // a zero latency.
                string Cell(Op op) => r.Ops.FirstOrDefault(o => o.Op == op) is { } f ? $"{f.P50:0.00} / {f.P99:0.00}" : "";
                var c = r.Cores;
                var watched = r.Watched is { } w ? $" ({(double)w.Sent / r.Count:0.00}, {(double)w.InScripts / r.Count:0.00})" : "";
                // The casts to double keep the fractions: 50,000 Redis commands over 20,000 calls
                // show as 2.50, not 2.
                Say($"| {r.Target} | {r.Phase} | {r.Count / r.Seconds:N0} | {r.Writes / r.Seconds:N0} | {r.Errors} | {Cell(Op.Create)} | {Cell(Op.Submit)} | {Cell(Op.Top)} | {Cell(Op.Rank)} | {(double)r.RedisCommands / r.Count:0.00}{watched} | {r.ServerMicroseconds:0} | {r.RedisMicroseconds:0.0} | {c.RedisMainRunning:P0} / {c.RedisMainWaiting:P0} / {c.RedisMainSyncing:P0} | {c.Redis:0.00} ({c.RedisMain:0.00}) / {c.Servers:0.0} ({c.ServersWaiting:0.0}) / {c.Generator:0.0} / {c.Others:0.0} |");
            }

            Say("");
            Say("| Target | Phase | runs started/s | questions dealt/s | answered/s | errors | start p50 / p99 ms | deal p50 / p99 ms | answer p50 / p99 ms | server CPU a call, us |");
            Say("|---|---|---:|---:|---:|---:|---|---|---|---:|");
            // Daily phases are recognised by the calls they made, not by name, so a new phase that
            // starts daily runs appears here without further change.
            foreach (var r in results.Where(r => r.Ops.Any(o => o.Op is Op.DailyStart)))
            {
                OpFigures? Of(Op op) => r.Ops.FirstOrDefault(o => o.Op == op);
                // Failed calls are taken off here: 5,100 calls with 100 errors in 10 seconds give
                // 500 a second.
                string Rate(Op op) => Of(op) is { } f ? $"{(f.Count - f.Errors) / r.Seconds:N0}" : "0";
                string Cell(Op op) => Of(op) is { } f ? $"{f.P50:0.00} / {f.P99:0.00}" : "";
                Say($"| {r.Target} | {r.Phase} | {Rate(Op.DailyStart)} | {Rate(Op.DailyDeal)} | {Rate(Op.DailyAnswer)} | {r.Errors} | {Cell(Op.DailyStart)} | {Cell(Op.DailyDeal)} | {Cell(Op.DailyAnswer)} | {r.ServerMicroseconds:0} |");
            }

            Say("");
            Say($"Load average at the end {Machine.LoadAverage():0.0}. \"others\" is the CPU that processes outside this run used during the phase, in cores.");
            Say("Redis runs every command on its main thread: the shares of the phase that thread was running on a core, waiting in the run queue for one, and syncing its append-only file to disk;");
            Say("running and syncing together near 100 %, Redis is what bounds the calls per second; a large waiting share means the machine's other work holds it back. The flat-out phases keep a fixed number of calls in flight, so when nothing is busy the time of one call bounds them.");
            Say($"Redis commands a call: all that Redis ran (INFO's count, with the commands scripts ran inside Redis); in brackets, in the {WatchedPhase} phases, those the servers sent and those scripts ran, counted through MONITOR. Writes are the creates, scores and daily calls answered.");
            // Written once, at the very end, so a run that throws earlier leaves no report file.
            if (outFile is not null)
            {
                await File.WriteAllTextAsync(outFile, report.ToString());
            }

            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // One writer committing one small update at a time, as fast as the disk syncs them: what a store that
    // commits every write on its own can reach at best.
    private static double RawCommits(string folder, TimeSpan length)
    {
        // A file of its own, so the seeded board stays untouched. Without pooling, disposing the
        // connection really closes the file instead of keeping it open for reuse.
        var path = Path.Combine(folder, "raw.db");
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            // In WAL mode, FULL syncs the log at every commit, and that sync is what the loop
            // measures; a single row keeps the work of the update itself small.
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; CREATE TABLE t (k INTEGER PRIMARY KEY, v INTEGER); INSERT INTO t VALUES (1, 0);";
            setup.ExecuteNonQuery();
        }

        using var update = connection.CreateCommand();
        update.CommandText = "UPDATE t SET v = v + 1 WHERE k = 1";
        var commits = 0;
        var clock = Stopwatch.StartNew();
        // Time is checked between commits, so the last one may end past the limit; dividing by the
        // time really elapsed, not by the length asked for, allows for that.
        while (clock.Elapsed < length)
        {
            using var transaction = connection.BeginTransaction();
            // The provider refuses to execute a command whose Transaction is not the one open on
            // its connection, so the reused command is pointed at the new one each time round.
            update.Transaction = transaction;
            update.ExecuteNonQuery();
            transaction.Commit();
            commits++;
        }

        return commits / clock.Elapsed.TotalSeconds;
    }

    // redis-benchmark's SET and GET against the run's Redis, a bounded number of requests from 64 and 256 clients.
    private static IEnumerable<string> RedisBenchmark(string address)
    {
        var (host, port) = (address.Split(':')[0], address.Split(':')[1]);
        // As an iterator this runs while the caller enumerates: the lines for 64 clients are
        // reported before the benchmark with 256 begins.
        foreach (var clients in new[] { "64", "256" })
        {
            var start = new ProcessStartInfo("redis-benchmark") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { "-h", host, "-p", port, "-c", clients, "-n", "200000", "-t", "set,get", "-q" })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            // Output is read to its end before waiting for the exit; the other way round, a full
            // pipe could keep the process from ever exiting.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // In quiet mode the tool redraws its progress with carriage returns, so the text is
            // split at those too and just the final result lines are kept.
            foreach (var line in output.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("requests per second", StringComparison.Ordinal)))
            {
                yield return $"{clients} clients, {line.Trim()}";
            }
        }
    }

    /// <summary>
    /// The counter runs from the start of Redis, so only the difference between two readings means
    /// anything. Single throws if the field is missing, rather than reporting a false zero.
    /// </summary>
    private static async Task<long> CommandsAsync(IServer redis) =>
        long.Parse((await redis.InfoAsync("stats")).SelectMany(group => group).Single(pair => pair.Key == "total_commands_processed").Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the working folder to the root and takes the nearest match. Looking for Sorular
    /// inside it passes over unrelated folders that happen to be called content.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder is not null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "Sorular")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }

        throw new InvalidOperationException("No content folder with Sorular in it above the working folder; name one with --content.");
    }

    /// <summary>
    /// The fallback serves when the name is absent or is the last argument; text that is not a
    /// whole number throws. If the name is given twice, the first one counts.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
