/*
 * Checks that a log sink can fail without stopping the game, and that the log file stays readable.
 * The first test runs a scene whose controller throws on each update, so the runtime logs an error
 * and hands it to a sink that throws as well. The other two write to a FileLogSink directly and
 * then look at standard error or at the file itself. One of them swaps Console.Error, which the
 * whole process shares, so the class belongs to a named test collection and the old writer is put
 * back at the end.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

[Collection(Alongside.StandardError)]
public sealed class LogTests : RuntimeFixture
{
    /// <summary>A sink on a full disk that also tries to report its own failure through the log.</summary>
    private sealed class FailingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string line)
        {
            // Counted before the log call and the throw, so that failed calls count too.
            Calls++;
            Log.Error("The log sink failed");
            throw new IOException("No space left on device");
        }
    }

    private sealed class Faulty : Controller
    {
        protected internal override void Update() => throw new InvalidOperationException("broken update");
    }

    [Fact]
    public void A_sink_that_throws_loses_its_lines_and_the_game_and_the_other_sinks_go_on()
    {
        var failing = new FailingSink();
        Runtime.LogSinks.Add(failing);
        Runtime.RegisterScene("S", rt => rt.CreateObject("F").Add(new Faulty()));
        Runtime.Start("S");

        Frames(3); // must not throw

        // The prefix joins the controller's type and its object's name. One update throws per
        // frame, so three frames give three lines.
        var guarded = LogLines.Where(l => l.StartsWith("Faulty on F failed: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, guarded.Count);
        Assert.DoesNotContain("The log sink failed", LogLines);
        Assert.True(failing.Calls >= 3);
    }

    [Fact]
    public void The_log_file_on_a_full_disk_reports_once_on_standard_error_and_never_throws()
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-log-").FullName;
        var error = new StringWriter();
        var before = Console.Error;
        try
        {
            Console.SetError(error);
            // Opening /dev/full succeeds on Linux, but writes to it fail as on a full disk, so the
            // failure comes while writing and not while opening.
            using (var sink = new FileLogSink(folder, BuildSettings.StartLine, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write)))
            {
                sink.Write(LogLevel.Info, "one");
                sink.Write(LogLevel.Error, "two");
            }

            // Standard error is the process's; other tests may write there meanwhile.
            var mine = $"Could not write {Path.Combine(folder, FileLogSink.FileName)}: ";
            // The folder name is unique to this test, so the filter leaves out lines from
            // elsewhere. Two writes were made, yet one report is expected.
            Assert.Single(error.ToString().Split('\n'), l => l.StartsWith(mine, StringComparison.Ordinal));
        }
        finally
        {
            Console.SetError(before);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Control_bytes_of_a_damaged_file_are_written_escaped_and_lines_and_tabs_stay()
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-log-").FullName;
        try
        {
            using (var sink = new FileLogSink(folder, BuildSettings.StartLine))
            {
                sink.Write(LogLevel.Error, "bad \u0001\u001b[31m\u0085\uFFFD\r\n\tat the next line");
            }

            Assert.Equal(
                "INFO  " + BuildSettings.StartLine + "\nERROR bad \\x01\\x1B[31m\\u0085\\uFFFD\\x0D\n\tat the next line\n",
                File.ReadAllText(Path.Combine(folder, FileLogSink.FileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
