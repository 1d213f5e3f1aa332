using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark;

public sealed partial class GameState
{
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
}
