using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>
/// One level: its 24 logos (plain with a tick once solved, edited before) and its two bonus tiles, which
/// open at 12 and at 24 solved. Opening the screen makes the level current in the progress store and
/// loads its category into the question handler; the question screen and the bonus game rely on both.
/// </summary>
public sealed class LevelIci : GameScreen
{
    public const int FirstBonusAt = 12;

    public required BonusLevel Bonus1 { get; init; }

    public required BonusLevel Bonus2 { get; init; }

    /// <summary>Square i (from 0) is question i + 1.</summary>
    public required SoruKaresi[] Kareler { get; init; }

    public required Label baslik { get; init; }

    public required Label hintText { get; init; }

    /// <summary>Keeps the screen behind its fade until the squares' logos are in.</summary>
    public required LogoWait logoWait { get; init; }

    /// <summary>The level's logos as the squares show them, from the question handler: its thumbnails.</summary>
    public SpriteAtlas? atlas { get; private set; }

    private int _level;

    protected internal override void Start()
    {
        _level = SoruHandler.ID;
        baslik.Text = TranslatorKey.getlang(TextIds.level) + " " + MenuKit.Number(_level);
        hintText.Text = MenuKit.Number(GameData.Hint);
        Navigation.EnterLevel(_level);

        // A pack without thumbnails still shows the logos, shrunk from the full atlas.
        var handler = SoruHandler.Instance;
        atlas = handler?.Thumbnails ?? handler?.GetAtlas();
        logoWait.Hold(atlas);

        var solved = 0;
        foreach (var record in GameData.SaveList)
        {
            if (IsSolved(record))
            {
                solved++;
            }
        }

        if (solved >= FirstBonusAt)
        {
            BonusAyarla(Bonus1, 1);
        }
        else
        {
            Bonus1.KilitliText.Text = MenuKit.ToUnlock(FirstBonusAt - solved);
        }

        if (solved == Level.Questions)
        {
            BonusAyarla(Bonus2, 0);
        }
        else
        {
            Bonus2.KilitliText.Text = MenuKit.ToUnlock(Level.Questions - solved);
        }

        foreach (var record in GameData.SaveList)
        {
            // The square is the one the record's own "id" names; a record without one names none.
            if (IsSolved(record) && record!.TryGetValue("id", out var recordId) && SoruId.NumberOf(recordId) is { } n && n >= 1 && n <= Kareler.Length)
            {
                Kareler[n - 1].image.Sprite = atlas?.Get(MenuKit.Number(n));
                Kareler[n - 1].tik.SetActive(true);
            }
        }

        for (var i = 0; i < Kareler.Length; i++)
        {
            var square = Kareler[i];

            // A question the content lacks has nothing to open; its square keeps its logo and takes no press.
            if (handler?.SoruListesi.ElementAtOrDefault(i) is null && square.GameObject.Get<Button>() is { } button)
            {
                button.Interactable = false;
            }

            // A pale mark lies on the card its question names, as on the question screen.
            if (handler?.SoruListesi.ElementAtOrDefault(i) is { } soru && square.GameObject.Get<Image>() is { } card)
            {
                card.Tint = soru.KartRengi;
            }

            if (!square.tik.ActiveSelf)
            {
                var name = MenuKit.Number(i + 1);
                square.image.Sprite = atlas?.Get(name + "e") ?? atlas?.Get(name);
            }
        }
    }

    /// <summary>A question square (1 to 24), or a bonus tile: -1 the first, 0 the second.</summary>
    public void Git(int i)
    {
        if (i != -1 && i != 0)
        {
            Navigation.ToQuestion(this, i);
        }
        else
        {
            Navigation.ToBonusGame(this, (2 * _level) + i);
        }
    }

    /// <summary>Back to the level list, scrolled to this level.</summary>
    public override void Geri() => Navigation.ToLevelList(this, _level, back: true);

    private static bool IsSolved(Dictionary<string, string>? record) =>
        record is not null && record.TryGetValue("cozuldu", out var c) && c == "1";

    /// <summary>Opens a bonus tile and fills its markers; <paramref name="Subtraction"/> is 1 for the first tile, 0 for the second.</summary>
    private void BonusAyarla(BonusLevel bonus, int Subtraction)
    {
        bonus.Kilitli.SetActive(false);
        bonus.Kilitsiz.SetActive(true);
        var number = (2 * _level) - Subtraction;
        var list = GameData.GetBonusList(number);
        Log.Info("COZULENLER INDIS: " + MenuKit.Number(number - 1));
        Log.Info("COZULENLER COUNT: " + MenuKit.Number(list.Count));
        var count = 0;
        foreach (var record in list)
        {
            if (record is null || !record.TryGetValue("id", out var recordId) || SoruId.NumberOf(recordId) is not { } n || n < 1 || n > bonus.Dolulaar.Length)
            {
                continue;
            }

            // A record appended again during play is the same question: it fills its marker once.
            if (!bonus.Dolulaar[n - 1].ActiveSelf)
            {
                count++;
            }

            bonus.Boslaar[n - 1].SetActive(false);
            bonus.Dolulaar[n - 1].SetActive(true);
        }

        // A tile whose five questions are all answered right stops inviting.
        if (count == bonus.Dolulaar.Length)
        {
            var animator = bonus.Kilitsiz.Get<Animator>();
            if (animator is not null)
            {
                animator.Enabled = false;
            }
        }
    }
}
