using System.Globalization;
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Settings;

namespace Wordmark.Puzzle;

/// <summary>
/// Offers the next level that still has unsolved logos once the last logo of this level is solved.
/// </summary>
public sealed class LevelCompletedPanel : Controller
{
    public Animator animator = null!;
    public AnimationEvents fadeEvent = null!;
    public Animator fadeAnim = null!;

    /// <summary>The level to offer, or -1 when every later level is complete.</summary>
    public int nextLevel = -1;

    /// <summary>The line that names the level offered; "###" in its text stands for the number.</summary>
    public Label? message;

    /// <summary>Open between <see cref="Ac"/> and <see cref="Kapa"/>; the keyboard then talks to the panel.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The player chose to go; the screen is fading out.</summary>
    public bool IsLeaving { get; private set; }

    protected internal override void Start() => nextLevel = GameData.NextUncompletedLevel(SoruHandler.ID);

    public void Ac()
    {
        if (nextLevel == -1)
        {
            return;
        }

        IsOpen = true;
        if (message is not null)
        {
            message.Text = TranslatorKey.getlang("puzzleNextLevel").Replace("###", nextLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        animator.SetTrigger("ac");
    }

    public void Kapa()
    {
        IsOpen = false;
        Sesler.Instance?.cal("cikis");
        animator.SetTrigger("kapa");
    }

    public void GoTo()
    {
        IsLeaving = true;
        Sesler.Instance?.cal("giris");
        SoruHandler.ID = nextLevel;
        SoruHandler.Instance?.Prepare(nextLevel, "");
        fadeEvent.eventHandler += () => GameMenu.ToScene("LevelIci");
        fadeAnim.SetTrigger("in");
    }
}
