using System.Text.Json;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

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

    /// <summary>
    /// The sources as the pack's credits.json records them: a logo set's row names every licence its logos
    /// in the pack are under, so that a set whose logos come under more than one licence says so.
    /// Without a readable credits file the rows are the ones above.
    /// </summary>
    internal static (string CaptionId, string Name, string Licence, bool Localised)[] SourcesOf(ContentLoader content)
    {
        // The credits file is a quarter of a megabyte; the menu is built on every visit, the file read once.
        var licences = GameState.Current.LogoLicences ??= LogoLicences(content);
        return [.. Sources.Select(s => s.CaptionId == TextIds.jenerikLogolar && licences.TryGetValue(s.Name, out var used) ? s with { Licence = used } : s)];
    }

    // The licences of the pack's logos by their set, as "CC0 1.0 · Unlicense", the most used first; empty when the file cannot be read.
    private static Dictionary<string, string> LogoLicences(ContentLoader content)
    {
        var sets = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        try
        {
            if (content.LoadText(CreditsFile) is not { } text)
            {
                return [];
            }

            using var credits = JsonDocument.Parse(text);
            if (!credits.RootElement.TryGetProperty("logos", out var logos) || logos.ValueKind != JsonValueKind.Array)
            {
                return [];
            }

            foreach (var logo in logos.EnumerateArray())
            {
                if (logo.TryGetProperty("set", out var set) && logo.TryGetProperty("licence", out var licence)
                    && set.GetString() is { } setName && licence.GetString() is { } licenceId)
                {
                    var used = sets.TryGetValue(setName, out var counts) ? counts : sets[setName] = new Dictionary<string, int>(StringComparer.Ordinal);
                    used[Readable(licenceId)] = used.GetValueOrDefault(Readable(licenceId)) + 1;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The credits of the content pack cannot be read: {e.Message}");
            return [];
        }

        // The licence most of a set's logos are under comes first.
        return sets.ToDictionary(
            static s => s.Key,
            static s => string.Join(" · ", s.Value.OrderByDescending(static l => l.Value).ThenBy(static l => l.Key, StringComparer.Ordinal).Select(static l => l.Key)),
            StringComparer.Ordinal);
    }

    /// <summary>An SPDX licence id as people write it: "CC0-1.0" is "CC0 1.0", "CC-BY-4.0" is "CC BY 4.0".</summary>
    internal static string Readable(string spdx) => spdx switch
    {
        _ when spdx.StartsWith("CC-", StringComparison.Ordinal) => "CC " + spdx[3..].Replace('-', ' '),
        _ when spdx.StartsWith("CC0-", StringComparison.Ordinal) => "CC0 " + spdx[4..],
        _ => spdx,
    };

    private const string CreditsFile = "credits";

    /// <summary>Builds the closed panel on the canvas and opens it from <paramref name="open"/>.</summary>
    public static JenerikPaneli Panel(GameObject canvas, Button open)
    {
        var parts = PanelKit.Scaffold(canvas, "Jenerik", Width, Height, titleId: TextIds.jenerik, top: 80f);
        var body = parts.Body;
        var inner = parts.BodySize.X;
        var sources = SourcesOf(canvas.Runtime.Content);
        var list = Ui.Node(body, "Liste", 0f, 0f, inner, sources.Length * (RowHeight + 12f));
        list.Add(new Stack { Axis = StackAxis.Vertical, Spacing = 12f });
        for (var i = 0; i < sources.Length; i++)
        {
            var (captionId, name, licence, localised) = sources[i];
            var row = Ui.Panel(list, "Kaynak" + MenuKit.Number(i + 1), 0f, 0f, inner, RowHeight, Theme.BackgroundLight, UiSprite.PanelSmall).GameObject;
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
        var versionTop = parts.BodySize.Y - VersionHeight;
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
