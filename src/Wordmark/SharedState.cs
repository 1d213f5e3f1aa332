namespace Wordmark;

/// <summary>
/// The values that carry the player's place from scene to scene live in static members of the classes
/// that own them (<c>GameData</c>, <c>SoruHandler.ID</c>, <c>GameMenu.index</c>, ...). Each owner
/// registers, in its static constructor, how its values start; a new game puts every registered owner
/// back to that start, as a new process would. An owner whose class was never used has nothing to reset.
/// </summary>
public static class SharedState
{
    private static readonly List<Action> Resets = [];

    /// <summary>Called once per owner, from its static constructor.</summary>
    public static void Register(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Every owner back to its start; <see cref="WordmarkGame.Create"/> calls it.</summary>
    internal static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
