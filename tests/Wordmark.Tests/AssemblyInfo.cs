// The game keeps its shared state in static members (progress counters, the current level, the
// question handler) and writes one process-wide log, as a single-player game does: every test class
// that runs game code in this process shares the one default collection and runs after the others in
// it. The classes that run nothing of the game here (the content builder, the leaderboard service, the
// real-window tests, which drive the game in a process of its own, and the kill test) name a
// collection of their own and run alongside; each class of real-window tests is a collection of its own,
// with a display of its own for every game it starts, so they run side by side too.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Wordmark.Tests;

/// <summary>The collections that run alongside the game's tests; see AssemblyInfo.cs.</summary>
internal static class Alongside
{
    public const string ContentBuilder = "Content builder";
    public const string Server = "Leaderboard service";
    /// <summary>The start of the name of each real-window class's own collection.</summary>
    public const string Window = "Real window";
    public const string Kill = "Kill";
}
