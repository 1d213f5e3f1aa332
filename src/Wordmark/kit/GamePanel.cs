using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// The controller of a panel over a screen: <see cref="Ac"/> opens it with "giris" and the trigger "ac",
/// <see cref="Kapa"/> (or <see cref="Kapat"/>) closes it with "cikis" and "kapa". The screen under it
/// closes the panel opened last on Escape.
/// </summary>
public abstract class GamePanel : Controller
{
    private GameScreen? _screen;

    /// <summary>The panel's open and close animations (triggers "ac" and "kapa").</summary>
    public required Animator animator { get; init; }

    /// <summary>Open between <see cref="Ac"/> and <see cref="Kapa"/>; the keyboard then talks to the panel.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The screen the panel lies on.</summary>
    protected GameScreen? Screen => _screen is { IsDestroyed: false } ? _screen : _screen = Runtime.FindObjectOfType<GameScreen>();

    /// <summary>The sound of opening; null opens silently.</summary>
    protected virtual string? OpenSound => Sounds.Forward;

    public virtual void Ac()
    {
        IsOpen = true;
        Screen?.PanelOpened(this);
        if (OpenSound is { } sound)
        {
            Sounds.Player?.Play(sound);
        }

        animator.SetTrigger("ac");
    }

    public void Kapa()
    {
        IsOpen = false;
        Screen?.PanelClosed(this);
        Sounds.Player?.Play(Sounds.Back);
        animator.SetTrigger("kapa");
    }

    /// <summary>Closes an open panel without a sound, for a panel that something more important takes the place of.</summary>
    public void CloseQuietly()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        Screen?.PanelClosed(this);
        animator.SetTrigger("kapa");
    }

    /// <summary>The same as <see cref="Kapa"/>, under the name some panels' close controls use.</summary>
    public void Kapat() => Kapa();
}
