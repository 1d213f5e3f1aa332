namespace Wordmark;

public sealed partial class GameState
{
    // RandomHandler: the endless pass while it is built.
    internal List<string>? EndlessIds;
}
