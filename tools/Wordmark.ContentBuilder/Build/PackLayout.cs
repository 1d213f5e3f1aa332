namespace Wordmark.ContentBuilder.Build;

/// <summary>The folders and counts of the pack, shared by the builder and the validator.</summary>
public static class PackLayout
{
    public const int Levels = 30;
    public const int PerLevel = 24;
    public const int Bonuses = 60;
    public const int PerBonus = 5;
    public const int LevelQuestions = Levels * PerLevel;
    public const int BonusQuestions = Bonuses * PerBonus;
    public const int Brands = LevelQuestions + BonusQuestions;

    /// <summary>At most 2 % of the questions may show an icon that is a letter of the answer.</summary>
    public const int MaxLetterIcons = Brands * 2 / 100;

    public const string Questions = "Sorular";
    public const string Atlases = "Atlaslar";

    /// <summary>Small copies of a level's logos for the level screen's grid, one atlas per level.</summary>
    public const string Thumbnails = "Atlaslar/Kucuk";

    /// <summary>
    /// The side of the square a thumbnail fits: the logo area of a level screen square on the 720 x 1280
    /// screen, so that the grid draws its logos at their own size.
    /// </summary>
    public const int ThumbnailSide = 88;
    public const string Letters = "Harfler";
    public const string I18n = "I18n";
    public const string Sounds = "Sesler";
    public const string Fonts = "Fonts";

    /// <summary>The game's icon for the window, the desktop and the Windows executable.</summary>
    public const string Icon = "Icon";
    public const string Credits = "credits.json";
    public const string Stamp = ".stamp";
    public const string Catalogue = "catalogue.txt";
    public const string Skipped = "skipped.txt";
    public const string Sheets = "sheets";

    /// <summary>Said wherever the logos are credited: in the README, in credits.json and on the credits screen.</summary>
    public const string TrademarkNotice = "All logos, brand names and trademarks belong to their owners. The game shows them only to identify the brands and claims no endorsement by them.";

    public static readonly string[] LetterAtlasNames = ["harfAtlas", "maviHarfAtlas", "noktalamaAtlas", "ui"];

    public static IEnumerable<string> LevelCategories => Enumerable.Range(1, Levels).Select(l => l.ToString());

    public static IEnumerable<string> BonusCategories => Enumerable.Range(1, Bonuses).Select(b => "B" + b);

    public static IEnumerable<string> Categories => LevelCategories.Concat(BonusCategories);

    public static int QuestionsIn(string category) => category.StartsWith('B') ? PerBonus : PerLevel;

    /// <summary>Orders sprite names as numbers first ("2" before "10", "2" before "2e"), then by text.</summary>
    public static readonly IComparer<string> SpriteOrder = Comparer<string>.Create((a, b) =>
    {
        int na = LeadingNumber(a), nb = LeadingNumber(b);
        int byNumber = na.CompareTo(nb);
        return byNumber != 0 ? byNumber : string.CompareOrdinal(a, b);
    });

    private static int LeadingNumber(string s)
    {
        int n = 0, i = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i]) && n < 100_000)
        {
            n = n * 10 + (s[i] - '0');
            i++;
        }
        return i == 0 ? int.MaxValue : n;
    }
}
