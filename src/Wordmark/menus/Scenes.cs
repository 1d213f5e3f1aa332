using System.Reflection;
using Wordmark.Choice;
using Wordmark.Platform;
using Wordmark.Puzzle;

namespace Wordmark.Menus;

/// <summary>One screen of the game: the name of its scene, the description that builds it and the controller it runs.</summary>
public sealed record ScreenDeclaration(string Name, Action<Runtime> Build, Type Controller);

/// <summary>
/// The names of the game's scenes and, beside each, its one declaration: every scene change and the
/// registration use these, so a screen is added here and nowhere else is it spelled or registered.
/// </summary>
public static class Scenes
{
    public const string Main = "Main";
    public const string Leveller = "Leveller";
    public const string LevelIci = "LevelIci";
    public const string Oyun = "Oyun";
    public const string CoktanSecmeli = "CoktanSecmeli";
    public const string Sonsuz = "Sonsuz";
    public const string Gunluk = "Gunluk";

    /// <summary>Every screen of the game.</summary>
    public static IReadOnlyList<ScreenDeclaration> All { get; } =
    [
        new(Main, MainScene.Build, typeof(MainMenu)),
        new(Leveller, LevellerScene.Build, typeof(Menus.Leveller)),
        new(LevelIci, LevelIciScene.Build, typeof(Menus.LevelIci)),
        new(Oyun, OyunScene.Build, typeof(GameMenu)),
        new(CoktanSecmeli, CoktanSecmeliScene.Build, typeof(Choice.CoktanSecmeli)),
        new(Sonsuz, SonsuzScene.Build, typeof(SonsuzMod)),
        new(Gunluk, GunlukScene.Build, typeof(GunlukMod)),
    ];

    /// <summary>Registers every declared screen, after checking that each name above has its declaration.</summary>
    public static void Register(Runtime runtime, IReadOnlyList<ScreenDeclaration> screens)
    {
        if (Undeclared(screens) is { } missing)
        {
            throw new InvalidOperationException($"The scene \"{missing}\" has a name but no declaration in Scenes.All, so no screen would be built for it");
        }

        foreach (var screen in screens)
        {
            runtime.RegisterScene(screen.Name, r =>
            {
                screen.Build(r);
                if (!r.HasController(screen.Controller))
                {
                    Log.Error($"The scene \"{screen.Name}\" was built without its controller {screen.Controller.Name}");
                }
            });
        }
    }

    /// <summary>The first scene name that has no declaration among <paramref name="screens"/>, or null.</summary>
    public static string? Undeclared(IReadOnlyList<ScreenDeclaration> screens) =>
        typeof(Scenes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(static f => (string)f.GetRawConstantValue()!)
            .FirstOrDefault(name => screens.All(s => s.Name != name));

    /// <summary>The screen a scene name declares, or null.</summary>
    public static ScreenDeclaration? Of(string name) => All.FirstOrDefault(s => s.Name == name);
}

/// <summary>The sounds of a scene change and of a panel: "giris" going forward or opening, "cikis" going back or closing.</summary>
public static class Sounds
{
    public const string Forward = "giris";
    public const string Back = "cikis";
}
