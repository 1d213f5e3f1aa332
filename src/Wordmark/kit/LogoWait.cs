using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// Keeps a screen behind its fade while the logos it shows are still loading, so that the player never
/// sees an empty card: the fade's reveal waits for the atlas, and after a moment three pulsing dots on
/// the cover say that the screen is on its way. An atlas that failed does not hold the screen.
/// </summary>
public sealed class LogoWait : Controller
{
    /// <summary>How long the cover stays plain before the dots show: a quick load shows none.</summary>
    public const float DotsAfterSeconds = 0.15f;

    public const string ObjectName = "Bekle";

    private SpriteAtlas? _atlas;
    private float _waited;

    public required Animator FadeAnim { get; init; }

    public required GameObject Dots { get; init; }

    /// <summary>The screen is waiting for its logos.</summary>
    public bool IsWaiting => _atlas is not null;

    /// <summary>Adds the wait to a screen's fade (from <see cref="SceneFade.Add"/>), drawn on its cover.</summary>
    public static LogoWait Add(Animator fadeAnim)
    {
        var dots = Ui.Node(fadeAnim.GameObject, "Nokta", (Runtime.ScreenWidth - 120f) / 2f, (Runtime.ScreenHeight - 24f) / 2f, 120f, 24f);
        var pulse = new AnimationClip("pulse", 0.9f, loop: true);
        for (var i = 0; i < 3; i++)
        {
            var dot = Ui.Icon(dots, "Nokta" + MenuKit.Number(i + 1), UiSprite.DotFull, i * 48f, 0f, 24f, Theme.TextLight).GameObject;
            dot.Add(new Group { Alpha = 0.3f, BlocksInput = false });
            var at = i * 0.15f;
            pulse.Opacity(dot, Ease.Linear, (0f, 0.3f), (at, 0.3f), (at + 0.2f, 1f), (at + 0.4f, 0.3f), (0.9f, 0.3f));
        }

        dots.Add(new Animator { DefaultClip = pulse });
        dots.SetActive(false);
        return fadeAnim.GameObject.CreateChild(ObjectName).Add(new LogoWait { FadeAnim = fadeAnim, Dots = dots });
    }

    /// <summary>Holds the screen behind its fade until the atlas is in; an atlas that is in (or null) holds nothing.</summary>
    public void Hold(SpriteAtlas? atlas)
    {
        if (atlas is not { IsLoading: true })
        {
            return;
        }

        _atlas = atlas;
        _waited = 0f;
        FadeAnim.Enabled = false;
    }

    protected internal override void Update()
    {
        if (_atlas is null)
        {
            return;
        }

        if (!_atlas.IsLoading)
        {
            _atlas = null;
            Dots.SetActive(false);
            FadeAnim.Enabled = true;
            return;
        }

        _waited += Runtime.DeltaTime;
        if (_waited >= DotsAfterSeconds && !Dots.ActiveSelf)
        {
            Dots.SetActive(true);
        }
    }
}
