// Every game keeps its values in a state of its own and writes its lines to sinks of its own, so the
// test classes run in parallel, each in a collection of its own (the runner's default), as many at a
// time as the machine has cores. A class that shares something with others, or runs long in processes
// of its own, names a collection, whose classes run one at a time, alongside the rest: the content
// builder, the leaderboard service, the real-window tests in three groups (each test runs the game in
// a window process of its own, which competes for the processor; three at a time at most), the two
// kill tests, and the tests that swap the process's standard error to read what the log reports there.
namespace Wordmark.Tests;

/// <summary>The collections whose classes run one at a time, alongside the rest; see AssemblyInfo.cs.</summary>
internal static class Alongside
{
    public const string ContentBuilder = "Content builder";
    public const string Server = "Leaderboard service";
    public const string Window = "Real window";
    public const string WindowPlay = "Real window: play";
    public const string WindowServices = "Real window: services";
    public const string Kill = "Kill";
    public const string ScoreKill = "Score kill";
    public const string StandardError = "Standard error";
}
