using Wordmark.Puzzle;

namespace Wordmark;

public sealed partial class GameState
{
    // Engine: the board that shows the question.
    internal Engine? Engine;
}
