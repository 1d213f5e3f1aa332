using System.Globalization;
using System.Text.Json;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Rewards;

/// <summary>
/// The sponsor clip in front of the game: a showcase of logos from the pack (their nameless versions,
/// so it gives no answer away) with the credits of the open logo sets, a countdown, a bar and a close
/// button. A personalised clip shows the categories the player has reached; another shows random ones.
/// </summary>
public sealed class SponsorClip(Runtime runtime) : ISponsorScreen
{
    public const string RootName = "Sponsor";
    private const int Cards = 6;
    private const int BonusCategories = 60;

    private GameObject? _root;

    public void Open(LocalRewardedVideo clip, Action closeEarly)
    {
        Close(clip);
        _root = Build(clip, closeEarly);
    }

    public void Close(LocalRewardedVideo clip)
    {
        if (_root is { IsDestroyed: false } root)
        {
            runtime.Destroy(root);
        }

        _root = null;
    }

    private GameObject Build(LocalRewardedVideo clip, Action closeEarly)
    {
        var root = runtime.CreateObject(RootName);
        root.Rect.Stretch();

        // The backdrop reaches past the screen's edges: a stretched 8-pixel sprite fades out over its
        // last half pixel, which would let the game show through along the edges.
        var backdrop = root.CreateChild("Arka");
        backdrop.Rect.Stretch(-120f, -120f, -120f, -120f);
        backdrop.Add(new Image { Sprite = Ui.Sprite(UiSprite.White), Tint = Color.FromHex("#0E1330"), RaycastTarget = true });

        MenuKit.Localised(root, "Baslik", TextIds.sponsorBaslik, 120f, 40f, 480f, 80f, Theme.HeadingSize, Theme.TextLight);
        var close = Ui.Button(root, "Kapat", 28f, 40f, 80f, 80f, Theme.BackgroundLight, icon: UiSprite.Close, sprite: UiSprite.Circle);
        close.AddListener(closeEarly);

        var ring = Ui.Icon(root, "Sayac", UiSprite.Ring, 604f, 36f, 88f, Theme.Accent);
        var countdown = Ui.Text(ring.GameObject, "Text", "", 0f, 0f, 88f, 88f, Theme.BodySize, Theme.TextLight);

        var stage = Ui.Node(root, "Vitrin", 60f, 230f, 600f, 640f);
        var sprites = Showcase(clip.Personalised);
        var cards = new List<(GameObject Card, Image Logo)>();
        for (var i = 0; i < Cards; i++)
        {
            var x = i % 2 * 310f;
            var y = i / 2 * 215f;
            var card = Ui.Panel(stage, "Kart" + MenuKit.Number(i + 1), x, y, 290f, 200f, Theme.Card, UiSprite.Card).GameObject;
            var logo = Ui.Node(card, "Logo", 40f, 30f, 210f, 140f).Add(new Image { PreserveAspect = true });
            cards.Add((card, logo));
        }

        var tagline = MenuKit.Localised(root, "Slogan", TextIds.sponsorSlogan, 60f, 900f, 600f, 110f, Theme.BodySize, Theme.TextLight);
        tagline.Wrap = true;

        var track = Ui.Panel(root, "Cubuk", 60f, 1040f, 600f, 24f, Theme.BackgroundLight, UiSprite.BarBg);
        var fill = MenuKit.LeftAnchored(track.GameObject, "Dolu", 0f, 0f, 24f, 24f);
        fill.Add(new Image { Sprite = Ui.Sprite(UiSprite.BarFill), Tint = Theme.Accent, Type = ImageType.Sliced });

        var credits = Ui.Text(root, "Kaynaklar", Credits(), 40f, 1100f, 640f, 130f, Theme.SmallSize, Theme.TextMuted);
        credits.Wrap = true;

        root.Add(new SponsorClipView
        {
            Length = clip.Length,
            Countdown = countdown,
            Fill = fill,
            FillWidth = 600f,
            Cards = cards,
            Sprites = sprites,
            CloseButton = close,
        });
        return root;
    }

    /// <summary>The nameless logos of two bonus categories: those of the player's open levels, or any.</summary>
    private List<Sprite> Showcase(bool personalised)
    {
        var categories = new List<int>();
        if (personalised && GameData.CozulenListesi.Count > 0)
        {
            var level = Math.Clamp(GameData.GetLevel(), 1, GameData.LevelCount);
            categories.Add((2 * level) - 1);
            categories.Add(2 * level);
        }
        else
        {
            categories.Add(runtime.Random.Next(1, BonusCategories + 1));
            categories.Add(runtime.Random.Next(1, BonusCategories + 1));
        }

        var sprites = new List<Sprite>();
        foreach (var category in categories)
        {
            var atlas = runtime.Content.RequestAtlas("Atlaslar/B" + category.ToString(CultureInfo.InvariantCulture));
            for (var n = 1; n <= GameData.QuestionsPerBonus; n++)
            {
                if (atlas?.Get(n.ToString(CultureInfo.InvariantCulture) + "e") is { } sprite)
                {
                    sprites.Add(sprite);
                }
            }
        }

        return sprites;
    }

    /// <summary>The logo sets the clip shows, with their licences, from the pack's credits.</summary>
    private string Credits()
    {
        var sets = new List<string>();
        if (runtime.Content.LoadText("credits.json") is { } json)
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                foreach (var source in doc.RootElement.GetProperty("sources").EnumerateArray())
                {
                    var use = source.TryGetProperty("use", out var u) ? u.GetString() ?? "" : "";
                    if (use.Contains("logo atlases", StringComparison.Ordinal))
                    {
                        var name = use.Split(':')[0];
                        sets.Add(name + " (" + (source.TryGetProperty("licence", out var l) ? l.GetString() : "") + ")");
                    }
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Error("The pack's credits cannot be read: " + e.Message);
            }
        }

        return TranslatorKey.getlang(TextIds.sponsorKaynak).Replace("###", string.Join(", ", sets), StringComparison.Ordinal);
    }
}

/// <summary>
/// Runs a sponsor clip: the countdown and the bar on the game's clock, the logos popping in turn. The
/// clip takes the keyboard while it is in front, as a full-screen clip does; Escape does what its close
/// button does whenever that button can be pressed.
/// </summary>
internal sealed class SponsorClipView : Controller
{
    private const float CardSeconds = 0.8f;

    private double _started;
    private int _shown = -1;
    private object? _previousKeyboardOwner;

    public required Button CloseButton { get; init; }

    public required double Length { get; init; }

    public required Label Countdown { get; init; }

    public required GameObject Fill { get; init; }

    public required float FillWidth { get; init; }

    public required IReadOnlyList<(GameObject Card, Image Logo)> Cards { get; init; }

    public required IReadOnlyList<Sprite> Sprites { get; init; }

    protected internal override void Awake()
    {
        _previousKeyboardOwner = Runtime.Input.KeyboardOwner;
        Runtime.Input.KeyboardOwner = this;
    }

    protected internal override void Start()
    {
        _started = Runtime.Time;
        Show(0f);
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape, this))
        {
            input.ConsumeKey(Key.Escape);
            if (CloseButton.IsUsable)
            {
                CloseButton.Click();
                return;
            }
        }

        Show((float)(Runtime.Time - _started));
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Runtime.Input.KeyboardOwner, this))
        {
            Runtime.Input.KeyboardOwner = _previousKeyboardOwner is Component { IsDestroyed: false } ? _previousKeyboardOwner : null;
        }
    }

    private void Show(float elapsed)
    {
        var left = Math.Max(0, (int)Math.Ceiling(Length - elapsed));
        Countdown.Text = left.ToString(CultureInfo.InvariantCulture);
        var share = Length <= 0 ? 1f : Math.Clamp(elapsed / (float)Length, 0f, 1f);
        Fill.Rect.Size = new System.Numerics.Vector2(MathF.Max(24f, share * FillWidth), 24f);

        // Each card takes the next logo in turn and pops as it does.
        if (Sprites.Count == 0)
        {
            return;
        }

        // The cards start full; from then on the next logo replaces the oldest one.
        var step = Cards.Count - 1 + (int)(elapsed / CardSeconds);
        for (var s = _shown + 1; s <= step; s++)
        {
            Cards[s % Cards.Count].Logo.Sprite = Sprites[s % Sprites.Count];
            Cards[s % Cards.Count].Card.Scale = System.Numerics.Vector3.One;
        }

        _shown = Math.Max(_shown, step);
        var phase = (elapsed % CardSeconds) / CardSeconds;
        Cards[step % Cards.Count].Card.Scale = new System.Numerics.Vector3(1f + (0.08f * (1f - phase)));
    }
}
