using System.Globalization;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Puzzle;

/// <summary>
/// Offers the next level that still has unsolved logos once the last logo of this level is solved.
/// </summary>
public sealed class LevelCompletedPanel : GamePanel
{
    /// <summary>The level to offer, or -1 when every later level is complete.</summary>
    public int nextLevel = -1;

    /// <summary>The line that names the level offered; "###" in its text stands for the number.</summary>
    public required Label message { get; init; }

    // The panel follows the sound of the solve; it opens silently.
    protected override string? OpenSound => null;

    protected internal override void Start() => nextLevel = GameData.NextUncompletedLevel(SoruHandler.ID);

    public override void Ac()
    {
        if (nextLevel == -1)
        {
            return;
        }

        message.Text = TranslatorKey.getlang(TextIds.puzzleNextLevel).Replace("###", nextLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        base.Ac();
    }

    /// <summary>The "go" control: the level screen of the level offered.</summary>
    public void GoTo()
    {
        if (Screen is { } screen)
        {
            Navigation.ToLevel(screen, nextLevel, back: false);
        }
    }
}
