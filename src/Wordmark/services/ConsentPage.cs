using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Services;

/// <summary>
/// The consent service's form: what the sponsor clips are, what is kept about the player, and the choice
/// between personalised and non-personalised sponsor content. Escape closes it without an answer, and
/// the service then reports consent as still required.
/// </summary>
public sealed class ConsentPage : ServicePage
{
    public const string RootName = "HizmetOnay";

    private const float Width = 560f;

    private Action<bool?>? _answered;

    /// <summary>Shows the form over whatever is in front; <paramref name="answered"/> hears the choice once.</summary>
    public static ConsentPage Show(Runtime runtime, Action<bool?> answered)
    {
        var (root, card, animator) = Frame(runtime, RootName, 40f, 150f, 640f, 980f, Theme.Card);
        Ui.Icon(card, "Ikon", UiSprite.Info, 40f, 34f, 64f, Theme.Primary);
        Text(card, "Baslik", TextIds.hizmetOnayBaslik, 120f, 30f, Width - 80f, 72f, Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
        Text(card, "Klipler", TextIds.hizmetOnayKlip, 40f, 136f, Width, 150f, Theme.BodySize * 0.85f, Theme.TextDark, TextAlign.Left);
        Text(card, "Kayit", TextIds.hizmetOnayKayit, 40f, 300f, Width, 230f, Theme.BodySize * 0.8f, ServiceLook.TextMuted, TextAlign.Left);
        Text(card, "Soru", TextIds.hizmetOnaySoru, 40f, 550f, Width, 110f, Theme.BodySize, Theme.TextDark);

        var accept = LocalisedButton(card, "Kabul", 40f, 680f, Width, 104f, Theme.Primary, TextIds.hizmetOnayKabul, icon: UiSprite.Tick);
        var decline = LocalisedButton(card, "Red", 40f, 804f, Width, 104f, Theme.Locked, TextIds.hizmetOnayRed);

        var page = root.Add(new ConsentPage { animator = animator, _answered = answered });
        accept.AddListener(() => page.Answer(true));
        decline.AddListener(() => page.Answer(false));
        return page;
    }

    /// <summary>The two buttons: personalised sponsor content allowed (true) or declined (false).</summary>
    public void Answer(bool personalised)
    {
        if (!Closed)
        {
            Report(personalised);
            Close();
        }
    }

    protected override void EveryFrame()
    {
        if (KeyDown(Key.Escape))
        {
            Close();
        }
    }

    protected override void OnClosed() => Report(null);

    private static void Text(GameObject parent, string name, string textId, float x, float y, float width, float height, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = MenuKit.Localised(parent, name, textId, x, y, width, height, size, color, align);
        label.Wrap = true;
        label.VerticalAlign = VerticalAlign.Top;
    }

    private void Report(bool? answer)
    {
        var answered = _answered;
        _answered = null;
        answered?.Invoke(answer);
    }
}
