namespace Wordmark.Menus;

/// <summary>The names of the game's scenes; every scene change and registration uses these.</summary>
public static class Scenes
{
    public const string Main = "Main";
    public const string Leveller = "Leveller";
    public const string LevelIci = "LevelIci";
    public const string Oyun = "Oyun";
    public const string CoktanSecmeli = "CoktanSecmeli";
    public const string Sonsuz = "Sonsuz";
}

/// <summary>The sounds of a scene change and of a panel: "giris" going forward or opening, "cikis" going back or closing.</summary>
public static class Sounds
{
    public const string Forward = "giris";
    public const string Back = "cikis";
}
