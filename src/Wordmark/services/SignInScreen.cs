using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Services;

/// <summary>
/// The account service's sign-in screen: the players of this computer to pick from (on a shared
/// leaderboard, those this computer holds a token for), and a field to create a new one by name. Typed text goes into the field, Backspace takes a character back, Enter
/// creates the player and Escape (or the cancel button) closes the screen without signing in. A name is
/// shown as it was typed (a right-to-left one in reading order) and never read as anything else.
/// </summary>
public sealed class SignInScreen : ServicePage
{
    public const string RootName = "HizmetGiris";

    private const float Width = 560f;
    private const float RowHeight = 88f;
    private const float RowGap = 12f;

    private string _name = "";
    private bool _busy;
    private bool _signedIn;
    private bool _unreadableShown;

    public required IAccountService account { get; init; }

    public required GameObject list { get; init; }

    public required Label empty { get; init; }

    public required Label nameText { get; init; }

    public required Label message { get; init; }

    public required Button create { get; init; }

    /// <summary>Shows the screen over whatever is in front.</summary>
    public static SignInScreen Show(Runtime runtime, IAccountService account)
    {
        var (root, card, animator) = Frame(runtime, RootName, 40f, 110f, 640f, 1060f, Theme.Card);
        MenuKit.Localised(card, "Baslik", TextIds.hizmetGirisBaslik, 40f, 30f, Width, 76f, Theme.HeadingSize, Theme.TextDark);

        var view = Ui.Node(card, "Oyuncular", 40f, 120f, Width, 400f);
        view.Add(new Mask());
        var content = view.CreateChild("Icerik");
        ScrollView.ContentRect(content, 0f);
        content.Add(new Stack { Axis = StackAxis.Vertical, Spacing = RowGap, Fit = true });
        view.Add(new ScrollView { Content = content, WheelStep = RowHeight + RowGap });
        var empty = MenuKit.Localised(view, "Bos", account.IsShared ? TextIds.hizmetGirisBosSunucu : TextIds.hizmetGirisBos, 0f, 0f, Width, 400f, Theme.BodySize, Theme.TextMuted);
        empty.Wrap = true;

        MenuKit.Localised(card, "YeniBaslik", TextIds.hizmetGirisYeni, 40f, 540f, Width, 56f, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        var field = Ui.Panel(card, "Ad", 40f, 600f, Width, 96f, ServiceLook.Field, UiSprite.Pill).GameObject;
        var nameText = Ui.Text(field, "Text", "", 28f, 0f, Width - 56f, 96f, Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
        MenuKit.Localised(card, "Kural", TextIds.hizmetGirisKural, 40f, 704f, Width, 44f, Theme.SmallSize, ServiceLook.TextMuted);
        var message = Ui.Text(card, "Mesaj", "", 40f, 746f, Width, 72f, Theme.SmallSize, Theme.Danger);
        message.Wrap = true;

        var create = LocalisedButton(card, "Olustur", 40f, 822f, Width, 96f, Theme.Primary, TextIds.hizmetGirisOlustur, icon: UiSprite.Play);
        DisabledLook.On(create);
        var cancel = LocalisedButton(card, "Vazgec", 140f, 934f, Width - 200f, 84f, Theme.Locked, TextIds.hizmetVazgec);

        var page = root.Add(new SignInScreen
        {
            animator = animator,
            account = account,
            list = content,
            empty = empty,
            nameText = nameText,
            message = message,
            create = create,
        });
        create.AddListener(page.Olustur);
        cancel.AddListener(page.Close);
        return page;
    }

    protected internal override void Start()
    {
        base.Start();
        ShowName();

        // Known unreadable already (the service could not start with its players): said at once, and
        // cleared if the players can be read again by now.
        if (account.PlayerFile == PlayerFileState.Unreadable)
        {
            ShowUnreadable();
        }

        account.ListPlayers(ShowPlayers, ShowFailure);
    }

    /// <summary>The create button and Enter: a new player with the typed name, signed in at once.</summary>
    public void Olustur()
    {
        if (_busy || Closed)
        {
            return;
        }

        _busy = true;
        account.CreatePlayer(_name, Refused, ShowFailure);
    }

    /// <summary>A player's row: that player is signed in.</summary>
    public void Sec(PlayerInfo player)
    {
        if (_busy || Closed)
        {
            return;
        }

        _busy = true;
        account.ChoosePlayer(player, ShowFailure);
    }

    protected override void EveryFrame()
    {
        if (KeyDown(Key.Escape))
        {
            Close();
            return;
        }

        var changed = false;
        foreach (var c in Typed)
        {
            if (!char.IsControl(c) && _name.Length < PlayerNames.MaxLength * 2)
            {
                _name += c;
                changed = true;
            }
        }

        if (KeyDown(Key.Backspace) && _name.Length > 0)
        {
            _name = _name[..^(char.IsLowSurrogate(_name[^1]) && _name.Length > 1 ? 2 : 1)];
            changed = true;
        }

        if (changed)
        {
            // The notice that the players cannot be read stays while that holds.
            if (account.PlayerFile != PlayerFileState.Unreadable)
            {
                message.Text = "";
            }

            ShowName();
        }

        if (KeyDown(Key.Enter))
        {
            Olustur();
        }

        // The service signs the player in; its screen then goes.
        if (!_signedIn && account.IsSignedIn)
        {
            _signedIn = true;
            Close();
        }
    }

    protected override void OnClosed()
    {
        if (!_signedIn && !account.IsSignedIn)
        {
            account.CancelSignIn();
        }
    }

    private void ShowName()
    {
        // While the field is empty it shows what to type, in the muted colour.
        nameText.Text = _name.Length == 0 ? TranslatorKey.getlang(TextIds.hizmetGirisAd) : PlayerNames.ReadingOrder(_name);
        nameText.Color = _name.Length == 0 ? ServiceLook.TextMuted : Theme.TextDark;
        create.Interactable = PlayerNames.Clean(_name) is not null && account.PlayerFile != PlayerFileState.Unreadable;
    }

    private void ShowPlayers(IReadOnlyList<PlayerInfo> players)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_unreadableShown)
        {
            _unreadableShown = false;
            message.Text = "";
            ShowName();
        }

        empty.GameObject.SetActive(players.Count == 0);
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            var row = Ui.Button(list, "Oyuncu" + MenuKit.Number(i + 1), 0f, 0f, Width, RowHeight, Theme.BackgroundLight, text: PlayerNames.ReadingOrder(player.DisplayName), icon: UiSprite.Star);
            row.AddListener(() => Sec(player));
        }
    }

    private void Refused(AccountError error)
    {
        _busy = false;
        if (!IsDestroyed)
        {
            message.Text = TranslatorKey.getlang(error switch
            {
                AccountError.NameTaken when account.IsShared => TextIds.hizmetGirisAlinmisSunucu,
                AccountError.NameTaken => TextIds.hizmetGirisAlinmis,
                _ => TextIds.hizmetGirisGecersiz,
            });
        }
    }

    private void ShowFailure(string error)
    {
        _busy = false;
        Log.Error("Sign-in: " + error);
        if (!IsDestroyed)
        {
            if (account.PlayerFile == PlayerFileState.Unreadable)
            {
                ShowUnreadable();
                return;
            }

            message.Text = TranslatorKey.getlang(account.PlayerFile == PlayerFileState.NotWritten ? TextIds.hizmetGirisYazilamadi : TextIds.hizmetGirisHata);
            ShowName();
        }
    }

    // "No players yet, create one" is not so while the players cannot be read.
    private void ShowUnreadable()
    {
        _unreadableShown = true;
        message.Text = TranslatorKey.getlang(TextIds.hizmetGirisOkunamaz);
        empty.GameObject.SetActive(false);
        ShowName();
    }
}
