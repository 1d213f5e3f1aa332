/*
 * Hands the runtime a builder under a fixed scene name; the plain atlas is asked for only when
 * that builder runs, and the whole scene is then laid out under a single canvas. Art and sound
 * from the content pack are optional, and each use has its own way on without them. The buttons
 * share one status label through their click closures, so its text tells which press got through.
 * Keyboard input takes another path: KeyEcho, a controller on the canvas, reads the runtime's
 * input in Update and writes it to two labels of its own.
 */
using System.Globalization;
using Wordmark.Desktop.Graphics;
using Wordmark.Platform;

namespace Wordmark.Desktop;

/// <summary>
/// The small scene the window tests open with --fixture-scene: a button that counts its taps into a
/// label, a button that cannot be pressed, a hidden one, a faded group, a masked image, every glyph the
/// four languages need, a scrolling list, a button that plays a sound effect, labels that show the keys pressed and the
/// text typed, and a logo and a nine-slice panel from the content pack where it has them.
/// </summary>
internal static class FixtureScene
{
    public const string Name = "Fixture";

    /// <param name="plain">Makes the one-pixel atlas of plain rectangles, once the window can hold textures.</param>
    public static void Register(Runtime runtime, Func<SpriteAtlas> plain, ContentLoader content) =>
        runtime.RegisterScene(Name, r => Build(r, plain(), content));

    private static void Build(Runtime runtime, SpriteAtlas plain, ContentLoader content)
    {
        var white = plain.Get("white");
        // May be null, and so may a sprite looked up in it; each use below then falls back to the
        // white sprite, so the scene builds without the atlas.
        var ui = content.LoadAtlas("Harfler/ui");
        var canvas = runtime.CreateObject("Canvas");
        canvas.Rect.Stretch();

        var background = canvas.CreateChild("Background");
        background.Rect.Stretch();
        background.Add(new Image { Sprite = white, Tint = Color.FromHex("#1E2A4A") });

        Text(canvas, "Title", "Wordmark", 72f, FontWeight.Bold).Rect.Place(0f, 40f, 720f, 100f);
        // The set's own space is removed and the rest cut into groups of 18 joined by spaces,
        // which gives wrapping places to break: the first group is A to R, the next S to j. Chunk
        // cuts by UTF-16 unit, which is sound only while no glyph in the set needs a surrogate
        // pair.
        var glyphs = Text(canvas, "Glyphs", string.Join(' ', GameFonts.LanguageGlyphs.Replace(" ", "", StringComparison.Ordinal).Chunk(18).Select(c => new string(c))), 30f, FontWeight.Regular);
        glyphs.Rect.Place(40f, 150f, 640f, 240f);
        glyphs.Get<Label>()!.Wrap = true;

        var status = Text(canvas, "Status", "Waiting", 48f, FontWeight.Bold);
        status.Rect.Place(0f, 420f, 720f, 80f);
        var statusLabel = status.Get<Label>()!;

        // Captured by the listener below, so the count lasts between taps and starts at zero with
        // each build; the first tap shows "Tapped 1".
        var taps = 0;
        var button = Button(canvas, "Button", "Tap me", ui?.Get("button") ?? white, Color.FromHex("#2F80ED"), () =>
            statusLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Tapped {++taps}"));
        button.Rect.Place(160f, 540f, 400f, 120f);

        // The listener is real, so a press that got past Interactable would show up in the status
        // label; the hidden button below works the same way.
        var locked = Button(canvas, "Locked", "Locked", ui?.Get("button") ?? white, Color.FromHex("#7F8C8D"), () => statusLabel.Text = "Locked reacted");
        locked.Rect.Place(40f, 700f, 300f, 100f);
        locked.Get<Button>()!.Interactable = false;

        var hidden = Button(canvas, "Hidden", "Hidden", white, Color.FromHex("#E74C3C"), () => statusLabel.Text = "Hidden reacted");
        hidden.Rect.Place(380f, 700f, 140f, 100f);
        hidden.SetActive(false);

        var faded = canvas.CreateChild("Faded");
        faded.Rect.Place(40f, 840f, 300f, 160f);
        faded.Add(new Group { Alpha = 0.5f });
        var fadedSwatch = faded.CreateChild("Swatch");
        fadedSwatch.Rect.Stretch();
        fadedSwatch.Add(new Image { Sprite = white, Tint = Color.FromHex("#27AE60") });

        var window = canvas.CreateChild("Masked");
        window.Rect.Place(380f, 840f, 140f, 160f);
        window.Add(new Mask());
        var stripe = window.CreateChild("Stripe");
        // Wider than its masked parent on purpose: it runs from -100 to 400 across a window 140
        // wide, so both ends must be cut off.
        stripe.Rect.Place(-100f, 50f, 500f, 60f);
        stripe.Add(new Image { Sprite = white, Tint = Color.FromHex("#F2C94C") });

        var list = canvas.CreateChild("List");
        list.Rect.Place(540f, 700f, 160f, 300f);
        list.Add(new Image { Sprite = white, Tint = Color.FromHex("#2B3A67") });
        list.Add(new Mask());
        var rows = list.CreateChild("Content");
        // Ten rows of 60 make 600, twice the list's height of 300, so half the rows start out of
        // view. Change the row count or height and this figure together.
        ScrollView.ContentRect(rows, 600f);
        for (var i = 1; i <= 10; i++)
        {
            Text(rows, string.Create(CultureInfo.InvariantCulture, $"Row{i}"), string.Create(CultureInfo.InvariantCulture, $"Row {i}"), 28f, FontWeight.Regular)
                .Rect.Place(0f, (i - 1) * 60f, 160f, 60f);
        }

        list.Add(new ScrollView { Content = rows });

        // Without the file the clip is null, yet the voice and button are still made, and a press
        // reports "No sound".
        var clip = content.LoadBytes("Sesler/yaz.wav") is { } wav ? runtime.Services.Audio.LoadClip("yaz", wav) : null;
        var voice = runtime.Services.Audio.CreateVoice();
        voice.Clip = clip;
        var sound = Button(canvas, "Sound", "Sound", ui?.Get("button") ?? white, Color.FromHex("#9B51E0"), () =>
        {
            // Play comes first because the text below reads IsPlaying straight after it.
            voice.Play();
            statusLabel.Text = clip is null ? "No sound" : $"Sound {clip.Name} playing {(voice.IsPlaying ? "yes" : "no")}";
        });
        sound.Rect.Place(540f, 1040f, 160f, 100f);
        // Finds the caption by the child name that the Button helper gives it, so renaming it
        // there breaks this line.
        sound.Get<Button>()!.GameObject.Find("Label")!.Get<Label>()!.FontSize = 32f;

        var typed = Text(canvas, "Typed", "", 32f, FontWeight.Regular);
        typed.Rect.Place(40f, 1010f, 140f, 40f);
        var keys = Text(canvas, "Keys", "", 32f, FontWeight.Regular);
        keys.Rect.Place(40f, 1060f, 140f, 40f);
        canvas.Add(new KeyEcho { Typed = typed.Get<Label>()!, Keys = keys.Get<Label>()! });

        var card = canvas.CreateChild("Card");
        card.Rect.Place(210f, 1040f, 300f, 200f);
        card.Add(new Image { Sprite = ui?.Get("card") ?? white, Type = ImageType.Sliced });
        // If either the atlas or its sprite is missing, no Logo object is made and the card stays
        // empty.
        if (content.LoadAtlas("Atlaslar/1")?.Get("1") is { } logo)
        {
            var logoObject = card.CreateChild("Logo");
            logoObject.Rect.Stretch(20f, 20f, 20f, 20f);
            logoObject.Add(new Image { Sprite = logo, PreserveAspect = true });
        }
    }

    private static GameObject Text(GameObject parent, string name, string text, float size, FontWeight weight)
    {
        var o = parent.CreateChild(name);
        o.Add(new Label { Text = text, FontSize = size, Weight = weight });
        return o;
    }

    private static GameObject Button(GameObject parent, string name, string caption, Sprite? sprite, Color tint, Action onClick)
    {
        var o = parent.CreateChild(name);
        o.Add(new Image { Sprite = sprite, Tint = tint, Type = ImageType.Sliced });
        o.Add(new Button()).AddListener(onClick);
        var label = Text(o, "Label", caption, 40f, FontWeight.Bold);
        label.Rect.Stretch();
        return o;
    }

    /// <summary>Shows what the keyboard gave the game: the text typed so far and the keys of the last frame with any.</summary>
    private sealed class KeyEcho : Controller
    {
        public required Label Typed { get; init; }

        public required Label Keys { get; init; }

        protected internal override void Update()
        {
            // Appends on every update and is never cleared, so the text builds up over the scene's
            // life.
            Typed.Text += Runtime.Input.TypedText;
            // Without this check the next frame with no key down would blank the label, and a
            // short press could not be read.
            if (Runtime.Input.KeysDown.Count > 0)
            {
                Keys.Text = string.Join(' ', Runtime.Input.KeysDown);
            }
        }
    }
}
