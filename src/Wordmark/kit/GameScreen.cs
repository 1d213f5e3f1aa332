using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// The controller of a screen: it leaves for another scene through its fade, once, and Escape closes
/// its top open panel or else goes back. A screen with a way back overrides <see cref="Geri"/>; its own
/// per-frame work goes in <see cref="EveryFrame"/>.
/// </summary>
public abstract class GameScreen : Controller
{
    private readonly List<GamePanel> _openPanels = [];
    private SharedValues? _before;

    /// <summary>The full-screen fade; its trigger "in" covers the screen before a scene change.</summary>
    public required Animator fadeAnim { get; init; }

    /// <summary>The relay on the fade; its last keyframe runs the listener that loads the next scene.</summary>
    public required AnimationEvents fadeEvent { get; init; }

    /// <summary>The screen is fading out towards a scene that exists; it takes no more commands.</summary>
    public bool Leaving { get; private set; }

    /// <summary>The panel opened last that is still open, or null.</summary>
    public GamePanel? TopPanel => _openPanels.Count > 0 ? _openPanels[^1] : null;

    /// <summary>Back: the back button and Escape. A screen without a way back does nothing.</summary>
    public virtual void Geri()
    {
    }

    /// <summary>
    /// Leaves for <paramref name="scene"/>: plays <paramref name="sound"/>, fades out, and the fade's last
    /// keyframe calls <see cref="ToScene"/>. While a change to a scene that exists runs, another is ignored.
    /// <paramref name="before"/> holds the shared values as they were before this change wrote its own;
    /// they come back if the scene cannot open.
    /// </summary>
    public void Leave(string scene, string sound, SharedValues? before = null)
    {
        if (Leaving)
        {
            return;
        }

        _before = before;
        Leaving = Runtime.HasScene(scene);
        Sounds.Player?.Play(sound);
        fadeAnim.SetTrigger("in");

        // The relay keeps every listener until its scene goes, so after a change that could not happen the
        // next change must not run this one again.
        var done = false;
        fadeEvent.eventHandler += () =>
        {
            if (!done)
            {
                done = true;
                ToScene(scene);
            }
        };
    }

    /// <summary>
    /// Loads a scene at the end of the frame. When it does not exist the error is logged, the shared values
    /// go back to what they were before the change began, and the screen fades back in, so the player is
    /// not left in front of a covered screen.
    /// </summary>
    public void ToScene(string Name)
    {
        Runtime.LoadScene(Name);
        if (!Runtime.HasScene(Name))
        {
            _before?.Restore();
            _before = null;
            Leaving = false;
            fadeAnim.SetTrigger(SceneFade.RevealTrigger);
        }
    }

    protected internal sealed override void Update()
    {
        var input = Runtime.Input;
        if (!Leaving && input.GetKeyDown(Key.Escape))
        {
            input.ConsumeKey(Key.Escape);
            if (TopPanel is { } panel)
            {
                panel.Kapa();
            }
            else
            {
                OnEscape();
            }
        }

        EveryFrame();
    }

    /// <summary>Escape with no panel open; it goes back, or presses the screen's own back control.</summary>
    protected virtual void OnEscape() => Geri();

    /// <summary>The screen's own work of every frame, after Escape has been handled.</summary>
    protected virtual void EveryFrame()
    {
    }

    internal void PanelOpened(GamePanel panel)
    {
        _openPanels.Remove(panel);
        _openPanels.Add(panel);
        Runtime.Cover(panel);
    }

    internal void PanelClosed(GamePanel panel)
    {
        _openPanels.Remove(panel);
        Runtime.Uncover(panel);
    }
}
