using System.Diagnostics;
using System.Text;
using System.Text.Json;

using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Window;

/// <summary>
/// The built desktop game, started as a player would start it: a process with a real window (under
/// Xvfb where the machine has it), talked to through its automation driver on standard input and output.
/// Every test that opens a window starts it here, so that all of them find the same display.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Where the displays of this test run start; another run on the machine starts elsewhere.</summary>
    private static readonly int FirstDisplay = 100 + (Environment.ProcessId % 50 * 2000);

    private static int _displays;

    private readonly Process _process;
    private readonly StringBuilder _stderr = new();

    private DesktopHost(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_stderr)
                {
                    _stderr.AppendLine(e.Data);
                }
            }
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? NoDisplayReason =>
        XvfbRun is not null || !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "No display for a real window: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";

    public string Stderr
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    /// <summary>The repository's content pack, which building the desktop project makes.</summary>
    public static string ContentPack
    {
        get
        {
            var content = Path.Combine(FixturePack.RepoRoot(), "content");
            Assert.True(File.Exists(Path.Combine(content, "Fonts", "fonts.json")),
                $"The content pack is not built at {content}: build src/Wordmark.Desktop first (it builds the pack).");
            return content;
        }
    }

    /// <summary>
    /// Starts the driven host as a player who has answered the consent form already (an answer declining
    /// personalised clips is put in its data folder when there is none), so that the form does not cover
    /// the screens a test walks through. <see cref="StartDrivenFirstTime"/> starts one who has not.
    /// </summary>
    public static DesktopHost StartDriven(params string[] args) => new(Launch(PastConsent(args), inWindow: true, environment: null));

    /// <summary>Starts the driven host with some variables of its environment set.</summary>
    public static DesktopHost StartDriven(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        new(Launch(PastConsent(args), inWindow: true, environment));

    /// <summary>
    /// Starts the driven host, past the consent form, on a virtual screen of this size (such as "1366x768")
    /// where the machine has xvfb-run; elsewhere on the display there is.
    /// </summary>
    public static DesktopHost StartDrivenOnScreen(string screen, params string[] args) =>
        new(Launch(PastConsent(args), inWindow: true, environment: null, screen));

    /// <summary>Starts the driven host as a player who has never answered the consent form.</summary>
    public static DesktopHost StartDrivenFirstTime(params string[] args) => new(Launch(args, inWindow: true, environment: null));

    /// <summary>Runs the host to its end without a window around it and gives its exit code and output.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => Run(null, args);

    /// <summary>The same, with variables of its environment set, or removed where the value is null.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunToEnd(args, inWindow: false, environment);

    /// <summary>
    /// Runs the host to its end on a display (a window test), and gives its exit code and output: on the one
    /// in DISPLAY where there is one, since xvfb-run's own exit code replaces the game's when its clean-up
    /// after a start this short fails; else under xvfb-run.
    /// </summary>
    public static (int ExitCode, string Stdout, string Stderr) RunInWindow(params string[] args) =>
        RunToEnd(args, inWindow: string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), environment: null);

    private static (int ExitCode, string Stdout, string Stderr) RunToEnd(string[] args, bool inWindow, IReadOnlyDictionary<string, string?>? environment)
    {
        using var process = Launch(args, inWindow, environment);
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ReplyTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The host did not exit: {string.Join(' ', args)}");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Sends one command and reads its one-line JSON answer.</summary>
    public JsonElement Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        return ReadReply(command);
    }

    /// <summary>Sends a command that must succeed.</summary>
    public JsonElement Ok(string command)
    {
        var reply = Send(command);
        Assert.True(reply.GetProperty("ok").GetBoolean(), $"{command} failed: {reply}\n{Stderr}");
        return reply;
    }

    public JsonElement ReadReply(string command)
    {
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(ReplyTimeout) || line.Result is null)
        {
            Assert.Fail($"No answer to \"{command}\" (exited: {_process.HasExited}).\n{Stderr}");
        }

        // Every line on standard output must be an answer: nothing else may be written there.
        using var document = JsonDocument.Parse(line.Result);
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        return document.RootElement.Clone();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(ReplyTimeout))
        {
            Assert.Fail($"The host did not exit.\n{Stderr}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try
            {
                _process.StandardInput.WriteLine("quit");
                _process.StandardInput.Flush();
            }
            catch (IOException)
            {
                // It is on its way out already.
            }

            if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        _process.Dispose();
    }

    private static string? XvfbRun =>
        OperatingSystem.IsLinux()
            ? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists)
            : null;

    private static string[] PastConsent(string[] args)
    {
        var at = Array.IndexOf(args, "--data-dir");
        if (at >= 0 && at + 1 < args.Length)
        {
            var answer = Path.Combine(args[at + 1], Platform.LocalConsent.FileName);
            if (!File.Exists(answer))
            {
                Directory.CreateDirectory(args[at + 1]);
                File.WriteAllText(answer, """{"version":1,"formVersion":1,"personalised":false}""");
            }
        }

        return args;
    }

    /// <summary>The virtual screen of a window test, unless it asks for another.</summary>
    public const string StandardScreen = "1280x1024";

    private static Process Launch(string[] args, bool inWindow, IReadOnlyDictionary<string, string?>? environment, string screen = StandardScreen)
    {
        // The host is built with the same configuration as these tests, beside them in the tree.
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = testOutput.Parent!.Name;
        var host = Path.Combine(FixturePack.RepoRoot(), "src", "Wordmark.Desktop", "bin", configuration, testOutput.Name, "Wordmark.Desktop.dll");
        Assert.True(File.Exists(host), $"The desktop host is not built at {host}.");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";

        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        };
        if (inWindow && XvfbRun is { } xvfb)
        {
            // Each game gets a display of its own, so window tests run side by side; hosts started at the
            // same moment look for a free display from different numbers and do not take the same one.
            start.FileName = xvfb;
            var display = FirstDisplay + (Interlocked.Increment(ref _displays) % 400 * 5);
            foreach (var a in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", $"-screen 0 {screen}x24", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = dotnet;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(host);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The host did not start.");
    }
}

/// <summary>A test that needs a real window; skipped, saying why, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopHost.NoDisplayReason is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopHost.NoDisplayReason is { } reason)
        {
            Skip = reason;
        }
    }
}
