/*
 * Starts the desktop game as a process of its own, has its automation driver throw during a frame,
 * and checks what is left behind: the exit code, the report in the data folder and the message on
 * standard error.
 */
using Wordmark.Platform;

namespace Wordmark.Tests.Window;

/// <summary>An error nobody caught stops the real game with a report in its data folder.</summary>
[Collection(Alongside.Window)]
public sealed class CrashReportWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-crash-").FullName;

    /// <summary>
    /// Runs after the test method, whose using has by then ended the game, so the process no longer
    /// works in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void An_uncaught_error_leaves_a_report_with_the_version_the_error_and_the_last_log_lines()
    {
        using var host = DesktopHost.StartDriven("--automation", "--fixture-scene", "--content", DesktopHost.ContentPack, "--data-dir", _folder);
        host.Ok("wait-scene Fixture 20");
        host.Ok("crash");
        // Waiting for the exit also makes sure that the report is finished before it is read.
        Assert.NotEqual(0, host.WaitForExit());

        var report = Assert.Single(Directory.GetFiles(_folder, CrashReport.Prefix + "*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("Version: " + BuildSettings.StartLine + "\n", text);
        Assert.Contains("System.InvalidOperationException: The automation driver was told to crash the game", text);
        // This pins the method that throws, so renaming or moving it means changing this line.
        Assert.Contains("at Wordmark.Desktop.Automation.AutomationDriver.BeforeFrame()", text);
        Assert.Matches(@"Time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC", text);

        // The lines before the error are the log's, as player.log has them.
        var log = text[(text.IndexOf("The last lines of the log:\n", StringComparison.Ordinal) + 27)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(log, l => l.StartsWith("INFO  The window opens at ", StringComparison.Ordinal));
        // Checked in one direction only: the report holds just the last lines, so the log file may
        // have more.
        Assert.All(log, l => Assert.Contains(l, File.ReadAllLines(Path.Combine(_folder, FileLogSink.FileName))));

        Assert.Contains("Wordmark stopped on an error (InvalidOperationException: The automation driver was told to crash the game); a report is in " + report, host.Stderr);
    }
}
