using System.Globalization;
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Rewards;
using Wordmark.Services;
using Wordmark.Settings;

namespace Wordmark;

/// <summary>
/// Everything one game carries from scene to scene: the player's place (the level, the question, the
/// loaded records and totals), the objects that every screen reaches by name (the question handler, the
/// sound player, the board, ...) and what the game loaded once (the texts, the sound clips). The classes
/// that own these values keep them under their own static names (<c>GameData.Hint</c>,
/// <c>SoruHandler.ID</c>, <c>GameMenu.index</c>, <c>Sesler.Instance</c>, ...), which read and write the
/// state of the game running here, <see cref="Current"/>. A game gets a new state when it is put
/// together and drops it with its runtime, so a new game starts as a new process would and two games
/// in one process never see each other's values.
/// </summary>
public sealed class GameState
{
    /// <summary>The state of the game whose runtime is current here (see <see cref="Runtime.Current"/>).</summary>
    public static GameState Current =>
        Runtime.Current?.State as GameState
        ?? throw new InvalidOperationException("No game runs here: the game's values belong to the current runtime's GameState, which WordmarkGame.Create makes.");

    // GameData: the store, the current level's records, the totals and the solved counts.
    internal SaveStore? Store;
    internal string? CurrentLevel;
    internal List<Dictionary<string, string>?> SaveList = [];
    internal List<Dictionary<string, string>?> BonusList1 = [];
    internal List<Dictionary<string, string>?> BonusList2 = [];
    internal int CozulenlerCount;
    internal int Hint;
    internal int Score;
    internal int MaxScore;
    internal int MaxSoru;
    internal DateTime? LastGiftDay;
    internal bool InfiniteOn;
    internal string? TotalsOwner;
    internal int CozulenToplam;
    internal List<int> CozulenListesi = [];
    internal List<List<int>> CozulenBonusListesi1 = [];
    internal List<List<int>> CozulenBonusListesi2 = [];

    // SoruHandler: the level in play and the handler on the kept object.
    internal int SoruId;
    internal SoruHandler? SoruHandler;

    // GameMenu and Engine: the question to show and the board that shows it.
    internal int QuestionIndex = 1;
    internal Engine? Engine;

    // Leveller: where the level list opens.
    internal int ListLevel;

    // MainMenu: the hub, and whether its start-up has run in this game.
    internal MainMenu? MainMenu;
    internal bool OyunBasladi;
    internal int DamageShown;

    // AyarlarPaneli: the settings panel of the main menu, and the sound switch.
    internal AyarlarPaneli? AyarlarPaneli;
    internal bool Muted;
    internal bool ReopenSettings;

    // JenerikScene: the licences of the pack's logo sets, read from its credits once per game.
    internal Dictionary<string, string>? LogoLicences;

    // PlayServicesManager: the manager on the kept object, and whether the account service has started.
    internal PlayServicesManager? PlayServicesManager;
    internal bool ServicesInitialized;

    // DailyReward: the outcome of the gift check and the clock that runs it.
    internal bool CanGetDr;
    internal bool NetConnection;
    internal bool KontrolBitti;
    internal bool DailyError;
    // No day is today until the time service has said which one it is.
    internal DateTime CurrentDateTime;
    internal DailyReward? DailyReward;
    internal string TimeServiceUrl = "";

    // FreeHintPaneli: the sponsor clip that every hint panel shares, and its one extra load.
    internal bool TriedAgainForLoad;
    internal IRewardedVideo? RewardedAd;

    // RandomHandler: the endless pass while it is built.
    internal List<string>? EndlessIds;

    // I18n: the texts of the language, read at their first use, and where they come from.
    internal readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    internal readonly HashSet<string> ReportedMissingTexts = new(StringComparer.Ordinal);
    internal bool TextsLoaded;
    internal Func<string> SystemLanguage = static () => CultureInfo.CurrentUICulture.Name;
    internal ContentLoader? TextContent;
    internal Preferences? TextPreferences;

    // Sesler: the sound player in use, and the clips and the channel that every scene's player shares.
    internal Sesler? Sesler;
    internal readonly Dictionary<string, AudioClip> LoadedClips = new(StringComparer.Ordinal);
    internal IAudioBackend? ClipsBackend;
    internal IAudioVoice? Channel;
}
