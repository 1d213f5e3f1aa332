using System.Reflection;
using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>One screen of the game: the name of its scene, the description that builds it and the controller it runs.</summary>
public sealed record ScreenDeclaration(string Name, Action<Runtime> Build, Type Controller);

/// <summary>
/// The names of the game's scenes; their declarations are in <see cref="All"/> (Scenes.All.cs, beside the
/// game, which knows every screen). Every scene change and the registration use these, so a screen is
/// added there and nowhere else is it spelled or registered.
/// </summary>
public static partial class Scenes
{
    public const string Main = "Main";
    public const string Leveller = "Leveller";
    public const string LevelIci = "LevelIci";
    public const string Oyun = "Oyun";
    public const string CoktanSecmeli = "CoktanSecmeli";
    public const string Sonsuz = "Sonsuz";
    public const string Gunluk = "Gunluk";
    public const string NasilOynanir = "NasilOynanir";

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
}
