using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Services;

/// <summary>
/// A page that an online service shows over the game (its consent form, its sign-in and leaderboard
/// screens). It is a root of its own above the scene, takes every press through its shade and the
/// keyboard for itself while it is open, opens with "giris" and a short pop, and goes with the scene if
/// the game leaves it meanwhile, which counts as closing it without an answer.
/// </summary>
public abstract class ServicePage : Controller
{
    private const float CloseSeconds = 0.2f;

    private object? _previousKeyboardOwner;

    /// <summary>The page has been closed (or is going); it takes no more commands.</summary>
    public bool Closed { get; private set; }

    /// <summary>Opens and closes the page: "ac" on its first frame, "kapa" on <see cref="Close"/>.</summary>
    public required Animator animator { get; init; }

    /// <summary>Builds the page's root above everything on screen: a shade over the scene and a card.</summary>
    public static (GameObject Root, GameObject Card, Animator Animator) Frame(Runtime runtime, string name, float x, float y, float width, float height, Color card)
    {
        var root = runtime.CreateObject(name);
        root.Rect.Stretch();
        Ui.Shade(root);
        var panel = Ui.Panel(root, "Kart", x, y, width, height, card, UiSprite.Panel).GameObject;
        return (root, panel, Ui.PanelAnimator(root, panel));
    }

    /// <summary>A button of the page whose label comes from the language file.</summary>
    protected static Button LocalisedButton(GameObject parent, string name, float x, float y, float width, float height, Color color, string textId, UiSprite? icon = null)
    {
        var button = Ui.Button(parent, name, x, y, width, height, color, text: "", icon: icon);
        button.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = textId });
        return button;
    }

    protected internal override void Awake()
    {
        _previousKeyboardOwner = Runtime.Input.KeyboardOwner;
        Runtime.Input.KeyboardOwner = this;
        Runtime.Cover(this);
    }

    protected internal override void Start()
    {
        Sounds.Player?.Play("giris");
        animator.SetTrigger("ac");
    }

    protected internal override void Update()
    {
        if (!Closed)
        {
            EveryFrame();
        }
    }

    protected internal override void OnDestroy()
    {
        Runtime.Uncover(this);
        ReleaseKeyboard();
        if (!Closed)
        {
            Closed = true;
            OnClosed();
        }
    }

    /// <summary>Closes the page with "cikis" and its fade; <see cref="OnClosed"/> runs at once.</summary>
    public void Close()
    {
        if (Closed)
        {
            return;
        }

        Closed = true;
        Runtime.Uncover(this);
        ReleaseKeyboard();
        Sounds.Player?.Play("cikis");
        animator.SetTrigger("kapa");
        OnClosed();
        StartRoutine(RemoveAfterFade());
    }

    /// <summary>The page's own work of each frame while it is open.</summary>
    protected virtual void EveryFrame()
    {
    }

    /// <summary>The page went, by <see cref="Close"/> or with its scene.</summary>
    protected virtual void OnClosed()
    {
    }

    /// <summary>The key went down this frame: the page takes it, so the keyboard's ring does not move with it too.</summary>
    protected bool KeyDown(Key key)
    {
        if (!Runtime.Input.GetKeyDown(key, this))
        {
            return false;
        }

        Runtime.Input.ConsumeKey(key);
        return true;
    }

    protected string Typed => Runtime.Input.TypedTextFor(this);

    private System.Collections.IEnumerator RemoveAfterFade()
    {
        yield return new WaitForSeconds(CloseSeconds);
        Runtime.Destroy(GameObject.Root);
    }

    private void ReleaseKeyboard()
    {
        if (ReferenceEquals(Runtime.Input.KeyboardOwner, this))
        {
            Runtime.Input.KeyboardOwner = _previousKeyboardOwner is Component { IsDestroyed: false } ? _previousKeyboardOwner : null;
        }
    }
}
