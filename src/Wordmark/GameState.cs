using Wordmark.Platform;

namespace Wordmark;

/// <summary>
/// Everything one game carries from scene to scene: the player's place (the level, the question, the
/// loaded records and totals), the objects that every screen reaches by name (the question handler, the
/// sound player, the board, ...) and what the game loaded once (the texts, the sound clips). The classes
/// that own these values keep them under their own static names (<c>GameData.Hint</c>,
/// <c>SoruHandler.ID</c>, <c>GameMenu.index</c>, <c>Sesler.Instance</c>, ...), which read and write the
/// state of the game running here, <see cref="Current"/>. A game gets a new state when it is put
/// together and drops it with its runtime, so a new game starts as a new process would and two games
/// in one process never see each other's values. Its fields are declared in parts, each in the folder of
/// the class that owns them (puzzle/GameState.Puzzle.cs for the board), so that the state ties no
/// folder to another.
/// </summary>
public sealed partial class GameState
{
    /// <summary>The state of the game whose runtime is current here (see <see cref="Runtime.Current"/>).</summary>
    public static GameState Current =>
        Runtime.Current?.State as GameState
        ?? throw new InvalidOperationException("No game runs here: the game's values belong to the current runtime's GameState, which WordmarkGame.Create makes.");
}
