using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>The game's one palette and type scale; every screen takes its colours and sizes from here.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#1B2448");
    public static readonly Color BackgroundLight = Color.FromHex("#26336A");
    public static readonly Color Card = Color.White;
    public static readonly Color Primary = Color.FromHex("#2F80ED");
    public static readonly Color Accent = Color.FromHex("#FFC83D");
    public static readonly Color Success = Color.FromHex("#27AE60");
    public static readonly Color Danger = Color.FromHex("#EB5757");
    public static readonly Color Locked = Color.FromHex("#3A4677");
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextDark = Color.FromHex("#1B2448");
    public static readonly Color TextMuted = Color.FromHex("#AAB4D9");
    public static readonly Color Shade = new(0.05f, 0.07f, 0.16f, 0.72f);

    public const float TitleSize = 72f;
    public const float HeadingSize = 46f;
    public const float BodySize = 32f;
    public const float SmallSize = 24f;

    /// <summary>Seconds of a screen's fade in or out.</summary>
    public const float FadeSeconds = 0.3f;
}
