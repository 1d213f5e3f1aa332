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
    public static IReadOnlyList<string> RunAndKillLines(IReadOnlyList<string> arguments, int first, TimeSpan delay)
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
        Thread.Sleep(delay);
        child.Kill();
        child.WaitForExit();

        var text = firstAck + "\n" + rest.Result;
        return text[..(text.LastIndexOf('\n') + 1)]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => line.StartsWith("ack ", StringComparison.Ordinal))
            .ToList();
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
