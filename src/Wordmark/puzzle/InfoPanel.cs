using Wordmark.Platform;
using Wordmark.Settings;

namespace Wordmark.Puzzle;

/// <summary>The panel that shows a brand's info text over the question screen.</summary>
public sealed class InfoPanel : Component
{
    public Animator animator = null!;
    public Label text = null!;

    /// <summary>Open between <see cref="Ac"/> and <see cref="Kapa"/>; the keyboard then talks to the panel.</summary>
    public bool IsOpen { get; private set; }

    public void Ac()
    {
        IsOpen = true;
        Sesler.Instance?.cal("giris");
        animator.SetTrigger("ac");
    }

    public void Kapa()
    {
        IsOpen = false;
        Sesler.Instance?.cal("cikis");
        animator.SetTrigger("kapa");
    }
}
