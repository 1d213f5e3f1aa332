using Wordmark.Menus;
using Wordmark.Platform;

namespace Wordmark.Settings;

/// <summary>The credits panel: one row per source of the content pack, then the trademark notice.</summary>
public static class JenerikScene
{
    private const float Width = 640f;
    private const float Height = 1120f;
    private const float RowHeight = 104f;
    private const float VersionHeight = 44f;

    /// <summary>
    /// What the pack is made of: the caption's text ID, the source's name and its licence, given as text IDs
    /// of the language files where <c>Localised</c> (the sounds are the game's own).
    /// </summary>
    internal static readonly (string CaptionId, string Name, string Licence, bool Localised)[] Sources =
    [
        (TextIds.jenerikLogolar, "SVG Logos", "CC0 1.0", false),
        (TextIds.jenerikLogolar, "Simple Icons", "CC0 1.0", false),
        (TextIds.jenerikYazi, "Nunito", "SIL OFL 1.1", false),
        (TextIds.jenerikYazi, "DejaVu Sans", "Bitstream Vera", false),
        (TextIds.jenerikSimgeler, "Tabler Icons", "MIT", false),
        (TextIds.jenerikSesler, TextIds.jenerikSeslerAd, TextIds.jenerikOyununLisansi, true),
    ];

    /// <summary>Builds the closed panel on the canvas and opens it from <paramref name="open"/>.</summary>
    public static JenerikPaneli Panel(GameObject canvas, Button open)
    {
        var parts = PanelKit.Scaffold(canvas, "Jenerik", Width, Height, titleId: TextIds.jenerik, top: 80f);
        var body = parts.Body;
        var inner = body.Rect.Size.X;
        var list = Ui.Node(body, "Liste", 0f, 0f, inner, Sources.Length * (RowHeight + 12f));
        list.Add(new Stack { Axis = StackAxis.Vertical, Spacing = 12f });
        for (var i = 0; i < Sources.Length; i++)
        {
            var (captionId, name, licence, localised) = Sources[i];
            var row = Ui.Panel(list, "Kaynak" + MenuKit.Number(i + 1), 0f, 0f, inner, RowHeight, Theme.BackgroundLight, "panel_small").GameObject;
            MenuKit.Localised(row, "Tur", captionId, 24f, 8f, inner - 48f, 36f, Theme.SmallSize, Theme.TextMuted, TextAlign.Left);
            var title = localised
                ? MenuKit.Localised(row, "Ad", name, 24f, 44f, inner - 264f, 52f, Theme.BodySize, Theme.TextLight, TextAlign.Left)
                : Ui.Text(row, "Ad", name, 24f, 44f, inner - 264f, 52f, Theme.BodySize, Theme.TextLight, TextAlign.Left);
            title.Wrap = false;
            var value = localised
                ? MenuKit.Localised(row, "Lisans", licence, inner - 232f, 44f, 208f, 52f, Theme.SmallSize, Theme.Accent, TextAlign.Right)
                : Ui.Text(row, "Lisans", licence, inner - 232f, 44f, 208f, 52f, Theme.SmallSize, Theme.Accent, TextAlign.Right);
            value.Wrap = false;
        }

        var noticeTop = list.Rect.Size.Y + 24f;
        var versionTop = body.Rect.Size.Y - VersionHeight;
        var notice = MenuKit.Localised(body, "Markalar", TextIds.jenerikMarkalar, 0f, noticeTop, inner, versionTop - noticeTop, Theme.SmallSize, Theme.TextDark, TextAlign.Left);
        notice.Wrap = true;

        // The game's name and version, as a player reports them with a fault.
        var version = Ui.Text(body, "Surum", "Wordmark " + BuildSettings.Version, 0f, versionTop, inner, VersionHeight, Theme.SmallSize, Theme.TextMuted, TextAlign.Center);
        version.Wrap = false;

        var panel = parts.Root.Add(new JenerikPaneli { animator = parts.Animator });
        open.AddListener(panel.Ac);
        parts.Close!.AddListener(panel.Kapa);
        return panel;
    }
}
