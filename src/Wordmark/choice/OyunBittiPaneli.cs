using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Texts;

namespace Wordmark.Choice;

/// <summary>
/// The endless game-over panel over the endless screen: this game's right answers and points beside the
/// score sum and the two records (yellow when this game has just set one), a way to play again, a way
/// back to the main menu, and the leaderboard. It is no panel that closes: once open, it is the end of
/// the game, and Escape takes its way back to the menu.
/// </summary>
public sealed class OyunBittiPaneli : Controller
{
    public static readonly Color RecordColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Animator animator = null!;
    public Label MaxSoru = null!;
    public Label OyunIciPuan = null!;
    public Label ToplamPuan = null!;
    public Label RekorPuan = null!;
    public Label CozulenSoru = null!;
    public Button liderButon = null!;

    /// <summary>The panel's title, "Game over" or, after the time ran out, "Time's up!".</summary>
    public TranslatorKey? baslik;

    /// <summary>The line that says the points of a game that ran out of time do not count; hidden otherwise.</summary>
    public GameObject? sureNotu;

    private GameScreen? _screen;

    /// <summary>The endless screen the panel lies on, which leaves through its fade.</summary>
    private GameScreen? Screen => _screen is { IsDestroyed: false } ? _screen : _screen = Runtime.FindObjectOfType<GameScreen>();

    protected internal override void Start()
    {
        if (Runtime.Prefs.GetInt(PlayServicesManager.LoggedPreference, 0) == 1)
        {
            liderButon.Interactable = PlayServicesManager.SignedIn;
            if (PlayServicesManager.Instance is { } manager)
            {
                manager.button = liderButon;
            }
        }
    }

    /// <summary>Says how the game ended: a game that ran out of time keeps its points out of the totals, and says so.</summary>
    public void ShowEnding(bool timedOut)
    {
        if (baslik is not null)
        {
            baslik.TextId = timedOut ? TextIds.overTimeUp : TextIds.overTitle;
            baslik.setLang();
        }

        sureNotu?.SetActive(timedOut);
    }

    /// <summary>Back to the main menu.</summary>
    public void GeriDon()
    {
        if (Screen is { Leaving: false } screen)
        {
            Navigation.ToMain(screen);
        }
    }

    /// <summary>A fresh endless game: the scene is loaded again.</summary>
    public void TekrarOyna()
    {
        if (Screen is { Leaving: false } screen)
        {
            Runtime.Services.Analytics.LogEvent("sm_yeniden_baslatildi");
            Navigation.ToEndless(screen);
        }
    }

    public void Liderbord() => PlayServicesManager.showLead();
}
