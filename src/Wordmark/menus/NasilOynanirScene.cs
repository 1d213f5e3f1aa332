using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>
/// The scene "NasilOynanir": the top bar, and under it the rules in four rows (spelling a logo, hints, the
/// bonus levels, the endless mode), each an icon beside a text that wraps; the rows grow with their text
/// and scroll when a large text size makes them taller than the screen.
/// </summary>
public static class NasilOynanirScene
{
    public const string ListName = "Liste";
    public const string RowsName = "Icerik";

    private const float RowWidth = 640f;
    private const float IconSize = 72f;
    private const float TextLeft = 124f;

    private static readonly (string Name, UiSprite Icon, string TextId)[] Rows =
    [
        ("Harfler", UiSprite.Tick, TextIds.nasilHarfler),
        ("Ipucu", UiSprite.Bulb, TextIds.nasilIpucu),
        ("Bonus", UiSprite.Star, TextIds.nasilBonus),
        ("Sonsuz", UiSprite.Infinity, TextIds.nasilSonsuz),
    ];

    public static void Build(Runtime runtime)
    {
        var screen = ScreenKit.Scaffold(runtime, titleId: TextIds.nasilBaslik, body: ListName);
        var view = screen.Body!;
        view.Add(new Mask());
        var rows = view.CreateChild(RowsName);
        ScrollView.ContentRect(rows, Runtime.ScreenHeight - ScreenKit.BarHeight);
        var scroll = view.Add(new ScrollView { Content = rows });

        foreach (var (name, icon, textId) in Rows)
        {
            // The stack below places the row; the row grows with its wrapped text.
            var row = Ui.Panel(rows, name, 0f, 0f, RowWidth, 160f, Theme.BackgroundLight, UiSprite.Panel).GameObject;
            Ui.Icon(row, "Ikon", icon, 28f, 28f, IconSize, Theme.Accent);
            var text = MenuKit.Localised(row, "Text", textId, TextLeft, 0f, RowWidth - TextLeft - 28f, 160f, Theme.BodySize, Theme.TextLight, TextAlign.Left);
            text.Wrap = true;
            row.Add(new GrowWithText { Labels = [text], MinHeight = 128f, Padding = 24f });
        }

        rows.Add(new Stack { Axis = StackAxis.Vertical, Spacing = 24f, Padding = 32f, Across = StackAlign.Center, Fit = true });

        var (fadeAnim, fadeEvent) = SceneFade.Add(screen.Canvas);
        var rules = runtime.CreateObject("NasilOynanir").Add(new NasilOynanir
        {
            liste = scroll,
            hintText = screen.Hints,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
        });
        screen.Back.AddListener(rules.Geri);
    }
}
