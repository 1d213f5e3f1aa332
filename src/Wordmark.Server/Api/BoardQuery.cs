using System.Globalization;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Api;

/// <summary>
/// The paging of a board's page: <c>offset</c> (lines skipped, from 0), <c>limit</c> (lines, 1 to
/// <see cref="PlayerEndpoints.MaxTop"/>) and <c>name</c>, which keeps only the lines of players whose name
/// contains it, in any case. Lines keep their ranks on the whole board; with a name the page's size is the
/// number of lines that match.
/// </summary>
public readonly record struct BoardQuery(int Offset, int Limit, string? Name)
{
    public const int MaxName = 32;

    /// <summary>Lines read at a time while a name is looked for.</summary>
    public const int SearchChunk = 500;

    public static bool TryRead(HttpRequest request, int limit, out BoardQuery query, out bool given)
    {
        query = default;
        given = request.Query.ContainsKey("offset") || request.Query.ContainsKey("limit") || request.Query.ContainsKey("name");
        if (!TryCount(request, "offset", 0, 0, int.MaxValue - 1, out var offset) || !TryCount(request, "limit", limit, 1, PlayerEndpoints.MaxTop, out limit))
        {
            return false;
        }

        var names = request.Query["name"];
        if (names.Count > 1 || names is [{ Length: > MaxName }])
        {
            return false;
        }

        query = new BoardQuery(offset, limit, names is [{ Length: > 0 } name] ? name : null);
        return true;
    }

    public static string Expected => $"\"offset\" is a number from 0, \"limit\" 1 to {PlayerEndpoints.MaxTop} and \"name\" at most {MaxName} characters.";

    /// <summary>The page of a board that <paramref name="page"/> reads by rank, as this query asks for it.</summary>
    public async Task<BoardPage> ReadAsync(Func<long, int, Task<BoardPage>> page)
    {
        if (Name is null)
        {
            return await page(Offset + 1L, Limit);
        }

        // No store keeps names in an order that a part of a name could be looked up by: the board is read
        // through in rank order.
        var name = Name;
        var matches = 0L;
        var lines = new List<BoardEntry>(Limit);
        for (var first = 1L; ; first += SearchChunk)
        {
            var chunk = await page(first, SearchChunk);
            foreach (var line in chunk.Lines.Where(line => line.Name.Contains(name, StringComparison.OrdinalIgnoreCase)))
            {
                if (matches >= Offset && lines.Count < Limit)
                {
                    lines.Add(line);
                }

                matches++;
            }

            if (chunk.Lines.Count < SearchChunk)
            {
                return new BoardPage(matches, lines);
            }
        }
    }

    internal static bool TryCount(HttpRequest request, string name, int fallback, int min, int max, out int value)
    {
        var values = request.Query[name];
        if (values.Count == 0)
        {
            value = fallback;
            return true;
        }

        return int.TryParse(values.Count == 1 ? values[0] : null, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && value >= min && value <= max;
    }
}
