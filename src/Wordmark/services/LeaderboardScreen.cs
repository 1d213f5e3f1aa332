/*
 * Builds the leaderboard card, then fills it one page of ranks at a time. The static Show makes
 * the widgets and wires the buttons; Start asks for the page at rank 1, and each later page goes
 * through Load, which hands the account service two callbacks, the instance Show for a page and
 * Failed for an error. The loading flag, set in Load and cleared by either callback, keeps a
 * second request from starting meanwhile. Rows are replaced only when a page arrives, so the
 * earlier ones stay in the list during a load or after a failure.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Services;

/// <summary>
/// The account service's leaderboard screen: the best score sums in pages of <see cref="PageSize"/>, with
/// ranks, the signed-in player's row highlighted, and that row pinned under the list when it is not on
/// the page in front (a tap on it turns to its page). Up and Down scroll, the wheel scrolls, Left and
/// Right turn the page, Escape closes.
/// </summary>
public sealed class LeaderboardScreen : ServicePage
{
    public const string RootName = "HizmetLider";
    public const int PageSize = 100;

    private const float Width = 612f;
    private const float RowHeight = 68f;
    private const float RowPitch = 74f;

    /// <summary>
    /// Rank of the first row in front, counted from 1; page starts run 1, 101, 201 and so on.
    /// </summary>
    private int _first = 1;
    /// <summary>
    /// Zero until a page has come, which makes Turn refuse every move before then.
    /// </summary>
    private int _total;
    private LeaderboardEntry? _own;
    private bool _loading;

    public required IAccountService account { get; init; }

    public required ScrollView scroll { get; init; }

    public required GameObject list { get; init; }

    public required Label status { get; init; }

    public required Label range { get; init; }

    public required GameObject ownRow { get; init; }

    public required Button previous { get; init; }

    public required Button next { get; init; }

    public static LeaderboardScreen Show(Runtime runtime, IAccountService account)
    {
        var (root, card, animator) = Frame(runtime, RootName, 30f, 70f, 660f, 1140f, Theme.Card);
        Ui.Icon(card, "Kupa", UiSprite.Trophy, 24f, 28f, 72f, Theme.Accent);
        MenuKit.Localised(card, "Baslik", TextIds.hizmetLiderBaslik, 108f, 28f, 340f, 76f, Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
        var range = Ui.Text(card, "Aralik", "", 452f, 28f, 184f, 76f, Theme.SmallSize, ServiceLook.TextMuted, TextAlign.Right);

        var view = Ui.Node(card, "Liste", 24f, 124f, Width, 780f);
        view.Add(new Mask());
        var content = view.CreateChild("Icerik");
        ScrollView.ContentRect(content, 0f);
        content.Add(new Stack { Axis = StackAxis.Vertical, Spacing = RowPitch - RowHeight, Fit = true });
        // One wheel step moves three rows, 3 x 74 = 222 units; the arrow keys pass a third of a
        // step and so move one row.
        var scroll = view.Add(new ScrollView { Content = content, WheelStep = RowPitch * 3f });
        var status = Ui.Text(view, "Durum", "", 0f, 0f, Width, 780f, Theme.BodySize, ServiceLook.TextMuted);
        status.Wrap = true;

        var ownRow = Row(card, "Sen", 24f, 916f, highlighted: true);
        // Stays hidden until a page shows that the player has an entry outside it.
        ownRow.SetActive(false);

        var previous = Ui.Button(card, "Onceki", 24f, 1030f, 120f, 84f, Theme.Primary, icon: UiSprite.ArrowLeft);
        var close = LocalisedButton(card, "Kapat", 164f, 1030f, 332f, 84f, Theme.Locked, TextIds.hizmetKapat);
        var next = Ui.Button(card, "Sonraki", 516f, 1030f, 120f, 84f, Theme.Primary, icon: UiSprite.ArrowRight);
        DisabledLook.On(previous);
        DisabledLook.On(next);

        var page = root.Add(new LeaderboardScreen
        {
            animator = animator,
            account = account,
            scroll = scroll,
            list = content,
            status = status,
            range = range,
            ownRow = ownRow,
            previous = previous,
            next = next,
        });
        previous.AddListener(() => page.Turn(-1));
        next.AddListener(() => page.Turn(1));
        close.AddListener(page.Close);
        ownRow.Add(new Button()).AddListener(page.ShowOwnPage);
        return page;
    }

    protected internal override void Start()
    {
        base.Start();
        Load(1);
    }

    /// <summary>The page buttons, Left and Right: the previous or the next <see cref="PageSize"/> ranks.</summary>
    public void Turn(int pages)
    {
        // With 250 entries, turning on from 201 gives 301 and is refused, as is turning back from
        // 1, which gives -99. The keys call this without going through the buttons, so the bounds
        // are checked here too.
        var first = _first + (pages * PageSize);
        if (!_loading && first >= 1 && first <= _total)
        {
            Load(first);
        }
    }

    /// <summary>The pinned own row: the page that holds it.</summary>
    public void ShowOwnPage()
    {
        if (!_loading && _own is { } own)
        {
            // Integer division rounds down to the page start: rank 250 gives 249 / 100 = 2, so
            // 201, while rank 100 gives 0 and stays on page 1.
            Load((((own.Rank - 1) / PageSize) * PageSize) + 1);
        }
    }

    protected override void EveryFrame()
    {
        if (KeyDown(Key.Escape))
        {
            Close();
        }
        else if (KeyDown(Key.Up))
        {
            scroll.Wheel(1f / 3f);
        }
        else if (KeyDown(Key.Down))
        {
            scroll.Wheel(-1f / 3f);
        }
        else if (KeyDown(Key.Left))
        {
            Turn(-1);
        }
        else if (KeyDown(Key.Right))
        {
            Turn(1);
        }
    }

    private static GameObject Row(GameObject parent, string name, float x, float y, bool highlighted)
    {
        var row = Ui.Panel(parent, name, x, y, Width, RowHeight, highlighted ? Theme.Accent : ServiceLook.Row, UiSprite.PanelSmall).GameObject;
        var text = highlighted ? Theme.TextDark : Theme.TextLight;
        Ui.Text(row, "Sira", "", 12f, 0f, 96f, RowHeight, Theme.BodySize, text, TextAlign.Left);
        Ui.Text(row, "Ad", "", 112f, 0f, 330f, RowHeight, Theme.BodySize, text, TextAlign.Left);
        Ui.Text(row, "Skor", "", 446f, 0f, 150f, RowHeight, Theme.BodySize, text, TextAlign.Right);
        return row;
    }

    /// <summary>
    /// Finds the labels by the names that Row gives them, so the two must change together.
    /// </summary>
    private static void Fill(GameObject row, LeaderboardEntry entry)
    {
        row.Find("Sira")!.Get<Label>()!.Text = MenuKit.Number(entry.Rank);
        row.Find("Ad")!.Get<Label>()!.Text = PlayerNames.ReadingOrder(entry.DisplayName);
        row.Find("Skor")!.Get<Label>()!.Text = entry.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Load(int first)
    {
        // Set before the request, so that a callback arriving at once is not overwritten, and
        // before Arrows, which reads it to turn both buttons off.
        _loading = true;
        status.Text = TranslatorKey.getlang(TextIds.hizmetLiderYukleniyor);
        Arrows();
        account.ReadLeaderboard(first, PageSize, Show, Failed);
    }

    private void Show(LeaderboardPage page)
    {
        _loading = false;
        // The answer may come after the page has gone, when its widgets must not be touched.
        if (IsDestroyed)
        {
            return;
        }

        // Taken from the rows received, not from the rank requested; an empty page falls back to
        // 1.
        _first = page.Rows.Count > 0 ? page.Rows[0].Rank : 1;
        _total = page.Total;
        // Must be set before the rows are built, as each one is compared with it to choose the
        // highlight.
        _own = page.Own;
        // Loops over a copy, so destroying a row cannot disturb the enumeration.
        foreach (var old in list.Children.ToList())
        {
            Runtime.Destroy(old);
        }

        foreach (var entry in page.Rows)
        {
            Fill(Row(list, "Satir" + MenuKit.Number(entry.Rank), 0f, 0f, entry.PlayerId == _own?.PlayerId), entry);
        }

        // The new rows are all created at 0, 0; the stack places them before the scroll position
        // is reset.
        list.Get<Stack>()!.Arrange();
        scroll.VerticalNormalizedPosition = 1f;
        status.Text = page.Total == 0 ? TranslatorKey.getlang(TextIds.hizmetLiderBos) : "";
        range.Text = page.Rows.Count == 0 ? ""
            : MenuKit.Number(_first) + "-" + MenuKit.Number(_first + page.Rows.Count - 1) + " / " + MenuKit.Number(_total);

        // The upper bound is exclusive: 100 rows from 101 cover ranks 101 to 200, so rank 201 is
        // pinned. On an empty page no rank matches, and an existing own entry is pinned.
        var ownOnPage = _own is { } own && own.Rank >= _first && own.Rank < _first + page.Rows.Count;
        ownRow.SetActive(_own is not null && !ownOnPage);
        if (_own is not null)
        {
            Fill(ownRow, _own);
        }

        Arrows();
    }

    /// <summary>The arrows are on only where a turn would load a page: never while a page loads or before the first has come.</summary>
    private void Arrows()
    {
        previous.Interactable = !_loading && _first > 1;
        // With 200 entries, the page at 101 gives 201 <= 200, so the button is off.
        next.Interactable = !_loading && _first + PageSize <= _total;
    }

    /// <summary>
    /// Leaves the first rank and total as they were, so the arrows come back for the page still in
    /// front; if the first load failed, both stay off. The error is logged even when the screen has
    /// gone.
    /// </summary>
    private void Failed(string error)
    {
        _loading = false;
        Log.Error("Leaderboard: " + error);
        if (!IsDestroyed)
        {
            status.Text = TranslatorKey.getlang(TextIds.hizmetLiderHata);
            Arrows();
        }
    }
}
