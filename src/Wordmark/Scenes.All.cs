using Wordmark.Choice;
using Wordmark.Menus;
using Wordmark.Puzzle;

namespace Wordmark.Kit;

// The declarations of the screens sit above the screens, so the kit that names them uses none.
public static partial class Scenes
{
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
        new(NasilOynanir, NasilOynanirScene.Build, typeof(Menus.NasilOynanir)),
    ];

    /// <summary>The screen a scene name declares, or null.</summary>
    public static ScreenDeclaration? Of(string name) => All.FirstOrDefault(s => s.Name == name);
}
