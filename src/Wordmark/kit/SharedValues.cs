using System.Globalization;
using Wordmark.Content;

namespace Wordmark.Kit;

/// <summary>
/// The values that one screen sets for the next: the loaded category, the level whose records are loaded,
/// the level in play and the question to open. A change of scene that fails puts them back.
/// </summary>
public readonly record struct SharedValues(string? Kategori, string? CurrentLevel, int Level, int Index)
{
    public static SharedValues Capture() =>
        new(SoruHandler.Instance?.Kategori, GameData.CurrentLevel, SoruHandler.ID, GameState.Current.QuestionIndex);

    public void Restore()
    {
        if (SoruHandler.Instance is { } handler && Kategori is { } category && handler.Kategori != category)
        {
            var bonus = category.StartsWith('B');
            handler.SelectKategori(int.Parse(bonus ? category[1..] : category, CultureInfo.InvariantCulture), bonus ? "B" : "");
        }

        if (CurrentLevel is { } level && GameData.CurrentLevel != level)
        {
            GameData.SetLevel(level);
        }

        SoruHandler.ID = Level;
        GameState.Current.QuestionIndex = Index;
    }
}
