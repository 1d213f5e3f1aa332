/*
 * Builds a tiny scene for a named case, starts it in the runtime and checks which kinds of layout
 * fault LayoutProbe reports at window scales 0.5 and 1.5. The scene name picks a branch of the
 * switch, which hangs nodes and texts under the canvas. Faults registers that build as scene "S",
 * starts it, steps frames so the layout is there to measure, then folds the probe's messages into
 * short words through Kinds and Kind. The names in Scenes must match the case labels letter for
 * letter, since a name without a case builds nothing.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Layout;

/// <summary>The layout check on small scenes that each hold one kind of fault, measured in the pack's fonts.</summary>
public sealed class LayoutProbeTests : RuntimeFixture
{
    private static readonly Sprite Plain = new("white", new SpriteAtlas("ui", null), default, default);

    /// <summary>
    /// xUnit constructs the class anew for each theory row, so the font measure is in place before
    /// the scene is built. Whether a text runs out of its box depends on it.
    /// </summary>
    public LayoutProbeTests() => Runtime.TextMeasure = LayoutCheck.PackFonts();

    /// <summary>
    /// The place counts from the parent: a label on a button stands at 0, 0 while the button itself
    /// stands at 100, 100.
    /// </summary>
    private GameObject Node(GameObject? parent, string name, float x, float y, float width, float height)
    {
        var o = Runtime.CreateObject(name, parent);
        o.Rect.Place(x, y, width, height);
        return o;
    }

    private Label Text(GameObject parent, string text, float x, float y, float width, float height, float size = 32f)
    {
        var label = Node(parent, "Text", x, y, width, height).Add(new Label { Text = text, FontSize = size });
        return label;
    }

    /// <summary>Builds the scene, runs a frame and gives the faults of its texts at each window scale, as "scale: fault kinds".</summary>
    private string Faults(Action<GameObject> build)
    {
        // The build does not run here but inside the scene's callback, once the scene is started
        // and its canvas stretched.
        Runtime.RegisterScene("S", r =>
        {
            var canvas = r.CreateObject("Canvas");
            canvas.Rect.Stretch();
            build(canvas);
        });
        Runtime.Start("S");
        Frames();
        var canvas = Runtime.Find("Canvas")!;
        // Two scales, because a size fault can show at one and not the other: a font of 32 scaled
        // to a third comes to about 5 at 0.5 and to 16 at 1.5. The invariant culture keeps the
        // point in "0.5" on a machine that writes a comma.
        return string.Join(" / ", new[] { 0.5f, 1.5f }.Select(scale =>
            scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": "
            + Kinds(LayoutProbe.Faults(canvas, scale))));
    }

    /// <summary>
    /// Repeated kinds count once and are sorted, so the expected strings do not depend on how many
    /// faults the probe finds or in which order.
    /// </summary>
    private static string Kinds(List<string> faults) =>
        faults.Count == 0 ? "none" : string.Join(", ", faults.Select(Kind).Distinct().Order(StringComparer.Ordinal));

    /// <summary>
    /// Goes by a phrase in the probe's message, so rewording a message there breaks the match here.
    /// A message with no known phrase comes back whole and shows up in the failed assertion.
    /// </summary>
    private static string Kind(string fault) =>
        fault.Contains("runs out of its box", StringComparison.Ordinal) ? "out"
        : fault.Contains("lies under", StringComparison.Ordinal) ? "under"
        : fault.Contains("px high", StringComparison.Ordinal) ? "small"
        : fault.Contains("cut by the edge", StringComparison.Ordinal) ? "cut"
        : fault;

    public static TheoryData<string, string> Scenes => new()
    {
        { "a short word in a wide box", "0.5: none / 1.5: none" },
        { "a long line in a narrow box", "0.5: out / 1.5: out" },
        { "a wrapped text taller than its box", "0.5: out / 1.5: out" },
        { "a text with best fit in a narrow box", "0.5: none / 1.5: none" },
        { "a label on its own button", "0.5: none / 1.5: none" },
        { "a key drawn over the text's corner", "0.5: under / 1.5: under" },
        { "a key beside the text", "0.5: none / 1.5: none" },
        { "a text scaled to a third", "0.5: small / 1.5: none" },
        { "a text cut by its card's mask", "0.5: cut / 1.5: cut" },
        { "a text scrolled past the edge of its list", "0.5: none / 1.5: none" },
        { "a text under an invisible image", "0.5: none / 1.5: none" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_check_finds_a_text_out_of_its_box_under_another_element_or_too_small(string scene, string expected)
    {
        var faults = Faults(canvas =>
        {
            switch (scene)
            {
                case "a short word in a wide box":
                    Text(canvas, "Play", 100f, 100f, 400f, 80f);
                    break;
                case "a long line in a narrow box":
                    Text(canvas, "Meiste richtige Antworten", 100f, 100f, 200f, 80f);
                    break;
                case "a wrapped text taller than its box":
                    Text(canvas, "Alle Logos, Markennamen und Warenzeichen gehören ihren Inhabern", 100f, 100f, 300f, 80f).Wrap = true;
                    break;
                case "a text with best fit in a narrow box":
                    // At size 60 the word may shrink down to 20 to fit, so the box that is too
                    // narrow for the starting size gives no fault.
                    var fitted = Text(canvas, "Weiter", 100f, 100f, 200f, 80f, 60f);
                    fitted.BestFit = true;
                    fitted.MinFontSize = 20f;
                    break;
                case "a label on its own button":
                    var button = Node(canvas, "Button", 100f, 100f, 400f, 96f);
                    button.Add(new Image { Sprite = Plain });
                    Text(button, "Nochmal spielen", 0f, 0f, 400f, 96f);
                    break;
                case "a key drawn over the text's corner":
                case "a key beside the text":
                    var control = Node(canvas, "Button", 100f, 100f, 400f, 96f);
                    control.Add(new Image { Sprite = Plain });
                    // The key covers x from 300 to 400 of the button. A text box 400 wide reaches
                    // under it, one of 290 ends 10 short of it.
                    Text(control, "Zurück zum Level", 0f, 0f, scene == "a key beside the text" ? 290f : 400f, 96f, 40f);
                    Node(control, "Tus", 300f, -14f, 100f, 48f).Add(new Image { Sprite = Plain });
                    break;
                case "a text scaled to a third":
                    Text(canvas, "13 / 24", 100f, 100f, 400f, 80f).GameObject.Scale = new System.Numerics.Vector3(1f / 3f, 1f / 3f, 1f);
                    break;
                case "a text cut by its card's mask":
                case "a text scrolled past the edge of its list":
                    var view = Node(canvas, "Liste", 100f, 100f, 400f, 100f);
                    view.Add(new Mask());
                    var content = Node(view, "Icerik", 0f, 0f, 400f, 400f);
                    // Both cases cut the same text: it spans 70 to 150 in a view 100 high. With a
                    // ScrollView the player can bring the rest into view, so the probe must accept
                    // the cut; with the mask alone it must report it.
                    if (scene == "a text scrolled past the edge of its list")
                    {
                        view.Add(new ScrollView { Content = content });
                    }

                    Text(content, "Level 2", 0f, 70f, 400f, 80f);
                    break;
                case "a text under an invisible image":
                    Text(canvas, "Play", 100f, 100f, 400f, 80f);
                    // Comes after the text and covers the whole canvas, yet with alpha 0 it hides
                    // nothing and must not count as lying over the text.
                    Node(canvas, "Fade", 0f, 0f, 720f, 1280f).Add(new Image { Sprite = Plain, Tint = Color.White.WithAlpha(0f) });
                    break;
            }
        });
        Assert.Equal(expected, faults);
    }
}
