using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>
/// The scene "Leveller": the top bar and 30 level tiles in a scroll view. The tiles are spaced so that
/// scrolling to 1 - 0.0405 x (L - 1) puts tile L at the top of the view: one tile's pitch is 0.0405 of
/// the scroll range.
/// </summary>
public static class LevellerScene
{
    public const int Levels = 30;
    public const float TilePitch = 200f;
    public const float TileHeight = 180f;
    public const float TileWidth = 640f;
    public const float TopPadding = 24f;
    public const float ViewHeight = Runtime.ScreenHeight - ScreenKit.BarHeight;

    /// <summary>The scroll range is one pitch per 0.0405; the content is that range plus the view.</summary>
    public const float ContentHeight = (TilePitch / Leveller.TileStep) + ViewHeight;

    public const float BarLeft = 168f;
    public const float BarMin = 28f;
    public const float BarMax = 330f;

    public static void Build(Runtime runtime)
    {
        var screen = ScreenKit.Scaffold(runtime, titleId: TextIds.menuLeveller, body: "Liste");
        var view = screen.Body!;
        view.Add(new Mask());
        var content = view.CreateChild("Icerik");
        ScrollView.ContentRect(content, ContentHeight);
        var scroll = view.Add(new ScrollView { Content = content });

        var tiles = new Level[Levels];
        var buttons = new Button[Levels];
        for (var i = 0; i < Levels; i++)
        {
            (tiles[i], buttons[i]) = Tile(content, i);
        }

        var (fadeAnim, fadeEvent) = SceneFade.Add(screen.Canvas);
        var list = runtime.CreateObject("Leveller").Add(new Leveller
        {
            leveller = tiles,
            hintText = screen.Hints,
            scrollRect = scroll,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
        });
        screen.Back.AddListener(list.Geri);
        for (var i = 0; i < Levels; i++)
        {
            var index = i;
            buttons[i].AddListener(() => list.Git(index));
        }
    }

    /// <summary>A tile in its locked look: dim card, lock, no bar text; the list opens it.</summary>
    private static (Level Tile, Button Button) Tile(GameObject content, int i)
    {
        var card = Ui.Panel(content, "Level" + MenuKit.Number(i + 1), Box.Of(width: TileWidth, top: TopPadding + (i * TilePitch), height: TileHeight), Theme.Locked);
        var o = card.GameObject;
        var button = o.Add(new Button());

        // The number's badge on the left and the lock on the right stand in the middle of the tile's height.
        var badge = Ui.Panel(o, "Rozet", Box.Of(left: 24f, width: 120f, height: 120f), Theme.BackgroundLight, UiSprite.Circle);
        Ui.Text(badge.GameObject, "Text", MenuKit.Number(i + 1), Box.Fill(bottom: 6f), 56f, Theme.TextLight);

        var levelText = Ui.Text(o, "LevelText", "", Box.Of(left: BarLeft, right: 52f, top: 24f, height: 60f), Theme.HeadingSize, Theme.TextMuted, TextAlign.Left);

        var bar = Ui.Node(o, "BarGrubu", Box.Of(left: BarLeft, right: 24f, top: 100f, height: 56f));
        Ui.Panel(bar, "Zemin", 0f, 14f, BarMax, 28f, MenuKit.Faded(Theme.TextMuted, 0.4f), UiSprite.BarBg);
        var fill = MenuKit.LeftAnchored(bar, "Dolgu", 0f, 14f, 0f, 28f);
        fill.Add(new Image { Sprite = Ui.Sprite(UiSprite.BarFill), Tint = Theme.Primary, Type = ImageType.Sliced });
        var progress = Ui.Text(bar, "Ilerleme", "", BarMax + 12f, 0f, 100f, 56f, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        progress.GameObject.SetActive(false);

        var lockIcon = Ui.Icon(o, "Kilit", UiSprite.Lock, Box.Of(right: 24f, width: 64f, height: 64f), Theme.TextMuted).GameObject;
        var remaining = Ui.Text(o, "Kalan", "", Box.Of(left: BarLeft, right: 92f, top: 88f, height: 70f), Theme.SmallSize, Theme.TextMuted, TextAlign.Left);
        remaining.Wrap = true;
        remaining.GameObject.SetActive(false);

        var tile = o.Add(new Level
        {
            BarGrubu = bar,
            Kilit = lockIcon,
            rt = fill,
            Ilerleme = progress,
            Kalan = remaining,
            LevelText = levelText,
            Kart = card,
            Rozet = badge,
            enAz = BarMin,
            enCok = BarMax,
        });
        return (tile, button);
    }
}
