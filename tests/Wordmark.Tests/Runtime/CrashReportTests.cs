/*
 * Checks that crash reports get distinct UTC names and the expected text, and that the in-memory
 * sink keeps only the latest log lines, using a temporary folder made and deleted for each test.
 */
using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-crashreport-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_recent_lines_keep_the_newest_up_to_their_capacity_formatted_as_the_log_file()
    {
        var recent = new RecentLogSink(capacity: 3);
        for (var i = 1; i <= 5; i++)
        {
            recent.Write(i % 2 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i}\u0007");
        }

        Assert.Equal(["INFO  line 3\\x07", "ERROR line 4\\x07", "INFO  line 5\\x07"], recent.Lines);
    }

    [Fact]
    public void Two_crashes_in_one_second_leave_two_reports()
    {
        // 14:05:09 at two hours ahead of UTC is 12:05:09 UTC, which the file name and the text
        // must both show.
        var time = new DateTimeOffset(2026, 12, 30, 14, 5, 9, TimeSpan.FromHours(2));
        Exception error;
        // Throwing gives the exception a stack trace, which the check for "   at " needs.
        try
        {
            throw new InvalidDataException("broken");
        }
        catch (InvalidDataException e)
        {
            error = e;
        }

        var first = CrashReport.Write(_folder, error, time, "Wordmark 9.9.9 (test system)", ["INFO  before"]);
        var second = CrashReport.Write(_folder, error, time, "Wordmark 9.9.9 (test system)", []);
        Assert.Equal(Path.Combine(_folder, "crash-20261230-120509.txt"), first);
        Assert.Equal(Path.Combine(_folder, "crash-20261230-120509-2.txt"), second);

        var text = File.ReadAllText(first!);
        Assert.StartsWith("Wordmark stopped on an error that it did not expect.\n\nTime: 2026-12-30 12:05:09 UTC\nVersion: Wordmark 9.9.9 (test system)\n\n", text);
        Assert.Contains("System.IO.InvalidDataException: broken\n   at ", text);
        Assert.EndsWith("The last lines of the log:\nINFO  before\n", text);
    }

    /// <summary>
    /// Linux lets no folder be made under /proc, so the write fails, and that must come back as
    /// null, not as an exception.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_path() =>
        Assert.Null(CrashReport.Write("/proc/wordmark-no-folder", new InvalidOperationException("x"), DateTimeOffset.UtcNow, "", []));
}
