using System.Diagnostics;
using System.Globalization;

namespace Wordmark.Tests.Harness;

/// <summary>Runs the crash writer child process and kills it with SIGKILL after a delay.</summary>
internal static class CrashWriterProcess
{
    /// <summary>Starts the writer with the arguments, kills it after the delay, returns the last acknowledged write number.</summary>
    public static int RunAndKill(IReadOnlyList<string> arguments, int first, TimeSpan delay)
    {
        var last = first - 1;
        foreach (var line in RunAndKillLines(arguments, first, delay))
        {
            last = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
        }

        return last;
    }

    /// <summary>Starts the writer with the arguments, kills it after the delay, returns its whole "ack ..." lines in order.</summary>
    public static IReadOnlyList<string> RunAndKillLines(IReadOnlyList<string> arguments, int first, TimeSpan delay) =>
        RunAndKillLines(arguments, first, delay, out _, out _, out _);

    /// <summary>
    /// The same, with the moment of the kill on the machine's monotonic clock (Stopwatch ticks, as the
    /// writer's acks give theirs), and the longest any of the threads named <see cref="SaveThreads"/> waited
    /// in the run queue for a core during the delay (on Linux; zero elsewhere): time the machine was too
    /// busy to give them; and the slowest of the fsyncs a probe beside it made in the system's temp folder
    /// meanwhile: how long the disk, busy with other work, kept a write waiting.
    /// </summary>
    public static IReadOnlyList<string> RunAndKillLines(IReadOnlyList<string> arguments, int first, TimeSpan delay, out long killedAt, out TimeSpan queued, out TimeSpan slowestSync)
    {
        var info = new ProcessStartInfo(WriterPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        if (info.FileName.EndsWith(".dll", StringComparison.Ordinal))
        {
            info.ArgumentList.Insert(0, info.FileName);
            info.FileName = "dotnet";
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("The crash writer did not start");
        var ready = child.StandardOutput.ReadLine();
        if (ready != "ready")
        {
            Assert.Fail($"The crash writer said \"{ready}\": {child.StandardError.ReadToEnd()}");
        }

        // The random moment starts once the writer is writing (its first write also loads the code it
        // runs), so that the kills fall among the writes rather than into the start of the process.
        var firstAck = child.StandardOutput.ReadLine() ?? "";

        // The pipe keeps every line written before the kill; read them all after it.
        var rest = child.StandardOutput.ReadToEndAsync();
        var waitedBefore = RunQueueWaits(child.Id);
        using (var probe = new SyncProbe())
        {
            Thread.Sleep(delay);
            slowestSync = probe.Slowest;
        }

        var waitedAfter = RunQueueWaits(child.Id);
        killedAt = Stopwatch.GetTimestamp();
        queued = TimeSpan.FromTicks(waitedAfter.Select(t => t.Value - waitedBefore.GetValueOrDefault(t.Key)).DefaultIfEmpty(0).Max() / 100);
        child.Kill();
        child.WaitForExit();

        var text = firstAck + "\n" + rest.Result;
        return text[..(text.LastIndexOf('\n') + 1)]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => line.StartsWith("ack ", StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>Writes and fsyncs a small file over and over on a thread of its own, keeping the slowest fsync.</summary>
    private sealed class SyncProbe : IDisposable
    {
        private readonly string _file = Path.Combine(Path.GetTempPath(), "wordmark-sync-probe-" + Guid.NewGuid().ToString("N"));
        private readonly Thread _thread;
        private volatile bool _stop;
        private long _slowest;

        public SyncProbe()
        {
            _thread = new Thread(Run) { IsBackground = true };
            _thread.Start();
        }

        public TimeSpan Slowest => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _slowest));

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
            File.Delete(_file);
        }

        private void Run()
        {
            var page = new byte[4096];
            using var stream = new FileStream(_file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
            while (!_stop)
            {
                stream.Position = 0;
                stream.Write(page);
                var start = Stopwatch.GetTimestamp();
                stream.Flush(flushToDisk: true);
                var took = Stopwatch.GetTimestamp() - start;
                if (took > Interlocked.Read(ref _slowest))
                {
                    Interlocked.Exchange(ref _slowest, took);
                }

                Thread.Sleep(2);
            }
        }
    }

    /// <summary>The name the game's save writer gives its threads, as the system shows it.</summary>
    public const string SaveThreads = "Wordmark saves";

    // Nanoseconds each save thread of the process has waited in a run queue so far: the second field of its schedstat.
    private static Dictionary<string, long> RunQueueWaits(int pid)
    {
        var waits = new Dictionary<string, long>(StringComparer.Ordinal);
        var tasks = $"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/task";
        if (!Directory.Exists(tasks))
        {
            return waits;
        }

        try
        {
            foreach (var task in Directory.EnumerateDirectories(tasks))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') != SaveThreads)
                {
                    continue;
                }

                var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                if (fields.Length >= 2 && long.TryParse(fields[1], CultureInfo.InvariantCulture, out var waited))
                {
                    waits[Path.GetFileName(task)] = waited;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A thread that ended meanwhile takes its figure with it.
        }

        return waits;
    }

    /// <summary>How many kills a crash test runs: WORDMARK_CRASH_KILLS, else its own default.</summary>
    public static int Kills(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("WORDMARK_CRASH_KILLS"), CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : fallback;

    private static string WriterPath()
    {
        // tests/Wordmark.Tests/bin/<configuration>/<framework>/ -> tests/Wordmark.CrashWriter/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        var folder = Path.Combine(tests, "Wordmark.CrashWriter", "bin", configuration, framework);
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Wordmark.CrashWriter.exe" : "Wordmark.CrashWriter");
        return File.Exists(apphost) ? apphost : Path.Combine(folder, "Wordmark.CrashWriter.dll");
    }
}
