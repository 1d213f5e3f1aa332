using Wordmark.Platform;

namespace Wordmark.Content;

/// <summary>
/// Serves the questions of one category at a time, with the atlas of their logos. It sits on the object
/// kept across scenes: the level screen selects a category, and the question screen or the bonus game
/// that follows reads it without loading anything itself.
/// </summary>
public sealed class SoruHandler : Component
{
    /// <summary>The interface's atlases, which screens keep in fields between uses.</summary>
    private static readonly string[] KeptAtlases =
        ["Harfler/ui", "Harfler/harfAtlas", "Harfler/maviHarfAtlas", "Harfler/noktalamaAtlas"];

    /// <summary>The level the player is in, 1 to 30; 0 until a level is first chosen.</summary>
    public static int ID
    {
        get => GameState.Current.SoruId;
        set => GameState.Current.SoruId = value;
    }

    /// <summary>The handler on the kept object of the game running here.</summary>
    public static SoruHandler? Instance
    {
        get => GameState.Current.SoruHandler;
        private set => GameState.Current.SoruHandler = value;
    }

    /// <summary>
    /// The loaded category's questions: entry n−1 is question n, null where the category lacks it, so a
    /// missing file never moves the questions after it.
    /// </summary>
    public List<Soru?> SoruListesi { get; private set; } = [];

    /// <summary>The loaded category's name ("7", "B13"); null until one is selected.</summary>
    public string? Kategori { get; private set; }

    /// <summary>
    /// The loaded category's logos: "n" plain, "ne" with the name removed. It may still be loading
    /// (<see cref="SpriteAtlas.IsLoading"/>): its images are known, and drawn once it is in.
    /// </summary>
    public SpriteAtlas? atlas { get; private set; }

    /// <summary>The loaded level's logos shrunk to the level screen's squares; null for a bonus category.</summary>
    public SpriteAtlas? Thumbnails { get; private set; }

    /// <summary>Atlases asked for ahead of their category, kept until a category is selected.</summary>
    private readonly List<SpriteAtlas> _prepared = [];

    /// <summary>The questions of the category prepared last, read and parsed on a worker thread.</summary>
    private (string Category, Task<Dictionary<int, Soru>> Questions)? _readAhead;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Starts loading a category's logos and questions before its screen opens, so that they come in on
    /// worker threads while the fade runs: the level list calls it as the player picks a level.
    /// </summary>
    public void Prepare(int index, string B)
    {
        var category = Category(index, B);
        if (_readAhead?.Category != category)
        {
            var content = Runtime.Content;
            _readAhead = (category, Task.Run(() => ReadQuestions(content, category, B)));
        }

        foreach (var path in AtlasPaths(category, B))
        {
            if (Runtime.Content.RequestAtlas(path) is { } requested && !_prepared.Contains(requested))
            {
                _prepared.Add(requested);
            }
        }
    }

    /// <summary>
    /// Loads a category: B is "" for level <paramref name="index"/> and "B" for bonus <paramref name="index"/>.
    /// The questions are read at once; the atlas comes in over the next frames (see <see cref="Prepare"/>),
    /// and the atlases of other categories are freed once nothing shows them.
    /// </summary>
    public void SelectKategori(int index, string B)
    {
        var category = Category(index, B);
        Kategori = category;
        var content = Runtime.Content;
        var expected = ExpectedQuestions(B);
        var byNumber = _readAhead is { } ahead && ahead.Category == category
            ? ahead.Questions.GetAwaiter().GetResult()
            : ReadQuestions(content, category, B);
        _readAhead = null;

        // A category that is not there at all stays empty; one with questions has a place for each number.
        var count = byNumber.Count == 0 ? 0 : expected;
        SoruListesi = [.. Enumerable.Range(1, count).Select(n => byNumber.GetValueOrDefault(n))];
        var missing = Enumerable.Range(1, count).Where(n => !byNumber.ContainsKey(n)).ToList();
        if (missing.Count > 0)
        {
            Log.Error($"Sorular/{category} has no question {string.Join(", ", missing)}; those squares stay without a question");
        }

        atlas = content.RequestAtlas(AtlasPath + category);
        Thumbnails = B.Length == 0 ? content.RequestAtlas(ThumbnailPath + category) : null;
        _prepared.Clear();
        Log.Info("Soru sayısı : " + byNumber.Count);
        ReleaseUnusedAtlases(Runtime);
    }

    /// <summary>How many questions a category has: a level's, or a bonus game's when <paramref name="B"/> names one.</summary>
    private static int ExpectedQuestions(string B) => B.Length == 0 ? SoruId.LevelQuestions : SoruId.BonusQuestions;

    /// <summary>A category's questions by number; files without a number in range, or repeating one, are logged and left out.</summary>
    private static Dictionary<int, Soru> ReadQuestions(ContentLoader content, string category, string B)
    {
        var expected = ExpectedQuestions(B);
        var byNumber = new Dictionary<int, Soru>();
        foreach (var (name, text) in content.LoadAllText("Sorular/" + category))
        {
            if (SoruId.NumberOf(name) is not { } number || number < 1 || number > expected)
            {
                Log.Error($"Question asset {name} in Sorular/{category} has no question number from 1 to {expected} after \"_\" and is left out");
                continue;
            }

            if (Soru.Parse(name, text) is { } soru && !byNumber.TryAdd(number, soru))
            {
                Log.Error($"Question asset {name} in Sorular/{category} repeats question {number} and is left out");
            }
        }

        return byNumber;
    }

    private const string AtlasPath = "Atlaslar/";
    private const string ThumbnailPath = "Atlaslar/Kucuk/";

    private static string Category(int index, string B) => B + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static IEnumerable<string> AtlasPaths(string category, string B) =>
        B.Length == 0 ? [ThumbnailPath + category, AtlasPath + category] : [AtlasPath + category];

    /// <summary>Question number <paramref name="index"/>; null outside the loaded range (logged) or where the category lacks it.</summary>
    public Soru? GetSoru(int index)
    {
        if (index < 1 || index > SoruListesi.Count)
        {
            Log.Error($"GetSoru({index}): the loaded category has {SoruListesi.Count} questions");
            return null;
        }

        return SoruListesi[index - 1];
    }

    public SpriteAtlas? GetAtlas() => atlas;

    /// <summary>
    /// Asks for the logo atlases that nothing shows any more to be freed. The release runs at the start of
    /// the next frame, once the screen that asked has put its new logo on an image; an atlas stays while
    /// an image in the scene (shown or not) or the handler holds it (the category's atlas, its thumbnails
    /// and what was prepared), and so do the interface atlases.
    /// </summary>
    public static void ReleaseUnusedAtlases(Runtime runtime) => Release(runtime, keepLetters: true);

    /// <summary>
    /// Lets go of the category's logos and frees every atlas the scene does not show, the letters' too, and
    /// the spare buffers the atlases were uploaded through:
    /// for a screen that shows neither (the main menu), so that what a level, a bonus game or the endless
    /// mode loaded goes back when the player returns to it. The next level asks for all of it again.
    /// </summary>
    public static void ReleaseAllUnshown(Runtime runtime)
    {
        if (Instance is { } handler)
        {
            handler.atlas = null;
            handler.Thumbnails = null;
            handler._prepared.Clear();
        }

        Release(runtime, keepLetters: false);

        // The buffers that carried the pixels to the textures are kept for the next atlas; the menu loads none.
        runtime.Services.MainThread.Post(runtime.Content.DropSpareBands);
    }

    private static void Release(Runtime runtime, bool keepLetters) =>
        runtime.Services.MainThread.Post(() =>
        {
            var inUse = new HashSet<SpriteAtlas>();
            foreach (var root in runtime.Roots)
            {
                CollectAtlases(root, inUse);
            }

            if (Instance is { } handler)
            {
                foreach (var held in handler._prepared.Append(handler.atlas).Append(handler.Thumbnails))
                {
                    if (held is not null)
                    {
                        inUse.Add(held);
                    }
                }
            }

            // Asked for rather than loaded: one that is not in yet comes in over the next frames, before a
            // question screen, which loads what it draws, needs it.
            foreach (var path in keepLetters ? KeptAtlases : [])
            {
                if (runtime.Content.RequestAtlas(path) is { } kept)
                {
                    inUse.Add(kept);
                }
            }

            runtime.Content.ReleaseUnused(inUse);
        });

    private static void CollectAtlases(GameObject o, HashSet<SpriteAtlas> into)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        foreach (var component in o.Components)
        {
            if (component is Image { Sprite: { } sprite })
            {
                into.Add(sprite.Atlas);
            }
        }

        foreach (var child in o.Children)
        {
            CollectAtlases(child, into);
        }
    }
}
