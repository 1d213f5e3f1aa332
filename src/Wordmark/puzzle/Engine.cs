using System.Globalization;
using System.Numerics;
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

/// <summary>
/// The letter puzzle of the question on screen: answer boxes in one or two rows, letter tiles to take
/// letters from, hints, and the check when a move ends. The board keeps its state on the objects too:
/// box and tile names say which tile fills which box, a hinted box is known by its yellow tint, and a
/// tile is available exactly when its scale is 1.
/// </summary>
public sealed partial class Engine : Controller
{
    /// <summary>The tint of a letter that a hint revealed (255, 235, 4).</summary>
    public static readonly Color HintYellow = new(1f, 0.9215686f, 0.0156863f, 1f);

    /// <summary>The tint of a mark or digit shown in its own box.</summary>
    public static readonly Color MarkTint = new(0f, 1f, 1f, 1f);

    /// <summary>The characters of a key that take a box but are not typed: a word gap, the marks and the digits.</summary>
    public const string special = " &-'.0123456789";

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The board of the current question screen, from its first frame on.</summary>
    public static Engine? Instance
    {
        get => GameState.Current.Engine;
        internal set => GameState.Current.Engine = value;
    }

    private GameObject? _cevapGrubu;

    public required GameMenu menu { get; init; }

    /// <summary>The group of answer boxes the question uses; the short one until the board is built.</summary>
    public GameObject cevapGrubu => _cevapGrubu ?? Alan.cevapGrubu1;

    public List<Image> satir1 = [];
    public List<Image> satir2 = [];

    /// <summary>The letter boxes in answer order; entry k takes letter k of the answer.</summary>
    public List<Image> cevapkutulari = [];

    /// <summary>Every tile in use: the first two rows, and the third for long keys.</summary>
    public List<Image> harfler = [];

    /// <summary>The letters the player must produce.</summary>
    public string cevapAnahtari = "";

    /// <summary>The answer being built: the letter of each box, or a space where it is empty.</summary>
    public string cevap = "";

    /// <summary>The letters revealed by hints, spaces elsewhere; saved with the question's progress.</summary>
    public string hint_cevap = "";

    public bool OyunKilitli;
    public bool HintKullanmadi = true;
    public bool fade;
    public bool kuculuyor;

    private OyunAlani Alan => menu.alan;

    protected internal override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected internal override void Start()
    {
        Instance = this;
        Initialize();
    }

    /// <summary>Builds the board of the screen's current question on its current page.</summary>
    public void Initialize()
    {
        StopAllRoutines();
        _moving.Clear();
        cevap = "";
        OyunKilitli = false;
        HintKullanmadi = true;
        fade = false;
        kuculuyor = false;
        cevapkutulari = [];
        harfler = [.. Alan.harf1, .. Alan.harf2];

        var key = menu.soru.CevapAnahtari;
        if (AnswerKey.UsesThirdTileRow(key))
        {
            harfler.AddRange(Alan.harf3);
        }
        else
        {
            Alan.harf3[0].GameObject.Parent!.SetActive(false);
        }

        var group1 = AnswerKey.UsesGroup1(key);
        _cevapGrubu = group1 ? Alan.cevapGrubu1 : Alan.cevapGrubu2;
        cevapGrubu.SetActive(true);
        satir1 = group1 ? Alan.satir1_1 : Alan.satir2_1;
        satir2 = group1 ? Alan.satir1_2 : Alan.satir2_2;
        var n = satir1.Count;

        var rnd = Runtime.Random;
        var order = RandomOrder(rnd, harfler.Count);

        cevapkutulari.AddRange(satir1);
        cevapkutulari.AddRange(satir2);

        if (!key.Contains(AnswerKey.LineMark, StringComparison.Ordinal) && n >= key.Length)
        {
            KutulariKaldir(1, n - 1, key.Length);
        }

        LayOutMarks(key, n);
        KeepLetterBoxes();

        // The log says how long the answer is, never what it is: player.log is a plain file anyone may read.
        cevapAnahtari = AnswerKey.LettersOnly(key);
        Log.Info($"Question {menu.soru.Name}: an answer of {cevapAnahtari.Length.ToString(CultureInfo.InvariantCulture)} letters");

        DealTiles(rnd, order);
        hint_cevap = cevap;

        Restore();
    }

    /// <summary>
    /// Hides the boxes of a row from <paramref name="lastIndex"/> down to <paramref name="IndexToGo"/>.
    /// Row 1 also leaves the answer order; row 2 boxes stay in it, behind the letter boxes.
    /// </summary>
    public void KutulariKaldir(int satir, int lastIndex, int IndexToGo)
    {
        for (var k = lastIndex; k >= IndexToGo; k--)
        {
            if (satir == 1)
            {
                satir1[k].GameObject.Parent!.SetActive(false);
                cevapkutulari.RemoveAt(k);
            }
            else if (satir == 2)
            {
                satir2[k].GameObject.Parent!.SetActive(false);
                Log.Info(k.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Shows the answer as written, once the question is solved.</summary>
    public void SetCevapAnahtari()
    {
        Alan.cevapAnahtari.GameObject.SetActive(true);
        Alan.cevapAnahtari.Text = AnswerKey.AnswerText(menu.soru.CevapAnahtari);
    }

    /// <summary>Replaces one character of the built answer and logs the whole of it.</summary>
    public void CevapGuncelle(int index, char c)
    {
        cevap = Replace(cevap, index, c);
        Log.Info(cevap);
    }

    /// <summary>Replaces one character of the hint answer.</summary>
    public void HintCevapGuncelle(int index, char c) => hint_cevap = Replace(hint_cevap, index, c);

    private static List<int> RandomOrder(Random rnd, int count)
    {
        // Each position draws its own key; sorting by it (stable on ties) shuffles the positions.
        var keyed = new List<(int Key, int Position)>(count);
        for (var i = 0; i < count; i++)
        {
            keyed.Add((rnd.Next(), i));
        }

        return [.. keyed.OrderBy(static p => p.Key).Select(static p => p.Position)];
    }

    /// <summary>Walks the key: the line mark opens row 2, gaps hide their frame, marks show their image.</summary>
    private void LayOutMarks(string key, int n)
    {
        var b = 0;
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (c == AnswerKey.LineMark)
            {
                OyunAlani.RowOf(satir2).SetActive(true);
                KutulariKaldir(1, n - 1, i);
                KutulariKaldir(2, n - 1, key.Length - 1 - i);
                b--;
            }
            else if (AnswerKey.IsSpecial(c))
            {
                var box = cevapkutulari[b];
                if (c == ' ')
                {
                    // The gap keeps a punctuation image at scale 0, so it leaves the answer order below.
                    box.Sprite = menu.noktalamaAtlas?.Get("&");
                    var frame = box.GameObject.Parent!.Get<Image>()!;
                    frame.Enabled = false;
                    Alan.DeactivatedImages.Add(frame);
                }
                else
                {
                    box.Tint = MarkTint;
                    box.GameObject.Scale = Vector3.One;
                    box.Sprite = menu.noktalamaAtlas?.Get(c == '.' ? "nokta" : c.ToString());
                }
            }

            b++;
        }
    }

    /// <summary>Leaves in the answer order only the boxes that take a typed letter, and names them by position.</summary>
    private void KeepLetterBoxes()
    {
        cevapkutulari.RemoveAll(static box =>
        {
            var name = ImageName(box);
            return !box.GameObject.ActiveSelf
                || (name.Length > 0 && AnswerKey.IsSpecial(name[0]))
                || name.Contains("nokta", StringComparison.Ordinal);
        });
        for (var k = 0; k < cevapkutulari.Count; k++)
        {
            cevapkutulari[k].GameObject.Name = k.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The answer's letters go on tiles in random places, decoys on the rest.</summary>
    private void DealTiles(Random rnd, List<int> order)
    {
        var blanks = new char[Math.Min(cevapAnahtari.Length, harfler.Count)];
        Array.Fill(blanks, ' ');
        cevap = new string(blanks);
        for (var j = 0; j < harfler.Count; j++)
        {
            harfler[j].GameObject.Name = j.ToString(CultureInfo.InvariantCulture);

            // Decoys come from A to Y: the upper bound of the draw is excluded, so Z never shows up.
            var letter = j < cevapAnahtari.Length ? cevapAnahtari[j] : Alphabet[rnd.Next(0, 25)];
            harfler[order[j]].Sprite = menu.maviHarfAtlas?.Get(letter.ToString());
        }
    }

    /// <summary>Brings back what the question's saved progress holds: solved, paid info, hinted letters.</summary>
    private void Restore()
    {
        var record = GameData.Load(menu.soru.Name);
        if (record is null)
        {
            return;
        }

        if (record.GetValueOrDefault("cozuldu") == "1")
        {
            Alan.tik.SetActive(true);
            SetCevapAnahtari();
            cevapGrubu.SetActive(false);
            Alan.harfGrubu.SetActive(false);
            Alan.butonlar.SetActive(false);
            Alan.notedit.Tint = Color.White;
            menu.InfoGetir();
            return;
        }

        if (record.GetValueOrDefault("infolu") == "1")
        {
            menu.infoAcik = true;
            Log.Info("Info Opened");
        }

        var saved = record.GetValueOrDefault("hintcvp") ?? "";
        if (saved.Length == 0)
        {
            return;
        }

        if (saved.Length != cevapAnahtari.Length)
        {
            Log.Error($"The saved hints of {menu.soru.Name} do not fit its answer");
            return;
        }

        cevap = saved;
        hint_cevap = saved;
        HintKullanmadi = false;
        for (var k = 0; k < saved.Length; k++)
        {
            var letter = saved[k];
            if (letter == ' ')
            {
                continue;
            }

            // Each hinted letter takes its own tile, so a letter hinted twice hides two tiles.
            var tile = FirstTile(letter, static name => !name.Contains('H', StringComparison.Ordinal));
            if (tile is not null)
            {
                tile.GameObject.Scale = Vector3.Zero;
                tile.GameObject.Name += "H";
            }

            var box = cevapkutulari[k];
            box.Sprite = menu.harfAtlas?.Get(letter.ToString());
            box.Tint = HintYellow;
            box.GameObject.Scale = Vector3.One;
        }

        if (cevap == cevapAnahtari)
        {
            OyunKilitli = true;
            buyuKucul(null, null, false);
        }
    }

    /// <summary>The first tile, in tile order, whose letter is <paramref name="letter"/> and whose name passes the test.</summary>
    private Image? FirstTile(char letter, Func<string, bool> nameOk)
    {
        foreach (var tile in harfler)
        {
            if (StartsWith(tile, letter) && nameOk(tile.GameObject.Name))
            {
                return tile;
            }
        }

        return null;
    }

    internal static string ImageName(Image image) => image.Sprite?.Name ?? "";

    internal static bool StartsWith(Image image, char letter)
    {
        var name = ImageName(image);
        return name.Length > 0 && name[0] == letter;
    }

    private static string Replace(string text, int index, char c) =>
        string.Create(text.Length, (text, index, c), static (span, s) =>
        {
            s.text.AsSpan().CopyTo(span);
            span[s.index] = s.c;
        });
}
