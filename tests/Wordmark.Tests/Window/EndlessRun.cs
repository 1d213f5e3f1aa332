using System.Text.Json;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Tests.Window;

/// <summary>
/// Endless games in a real window, from the main menu to the game-over panel, each answer chosen right
/// (R) or wrong (W) by reading the question's answer from the built content pack.
/// </summary>
internal sealed class EndlessRun(DesktopHost host)
{
    private string[] _pool = [];
    private int _asked;

    /// <summary>Sixty solved logos of levels 1 to 3, which open the endless mode.</summary>
    public static void SeedSolved(string data)
    {
        var store = new SaveStore(data);
        for (var n = 0; n < 60; n++)
        {
            var id = $"{(n / 24) + 1}_{(n % 24) + 1}";
            store.SaveMap($"Data/{(n / 24) + 1}.es3", id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
        }
    }

    public void Play(string answers)
    {
        host.Ok("tap Canvas/Sonsuz");
        host.Ok("wait-scene Sonsuz");
        host.Ok("wait 0.6");

        // The pool is shuffled on the first game and goes on where it stood in the next.
        const string fill = "Liste doldu: ";
        if (_pool.Length == 0)
        {
            var lines = host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!);
            _pool = lines.Single(l => l.StartsWith(fill, StringComparison.Ordinal))[fill.Length..].TrimEnd('-').Split('-');
        }

        for (var q = 0; q < answers.Length; q++)
        {
            var page = $"Canvas/Sayfalar/Alan{q % 3}";
            var answer = ChoiceDraw.LabelText(Question(_pool[_asked++]).CevapAnahtari);
            var labels = Enumerable.Range(1, 4).Select(k => Dump($"{page}/Secenek{k}/Text").GetProperty("text").GetString()).ToList();
            Assert.Single(labels, answer);
            var right = labels.IndexOf(answer);
            host.Ok("key " + (answers[q] == 'R' ? right + 1 : right == 0 ? 2 : 1));
            host.Ok("wait 1.3");
        }

        Assert.Equal(1f, Dump("Canvas/OyunBitti").GetProperty("opacity").GetSingle());
        host.Ok("wait 0.5");
    }

    private JsonElement Dump(string path) => host.Ok($"dump {path}").GetProperty("object");

    private static Soru Question(string id) =>
        Soru.Parse(id, File.ReadAllText(Path.Combine(DesktopHost.ContentPack, "Sorular", id[..id.IndexOf('_')], id + ".json")))
        ?? throw new Xunit.Sdk.XunitException($"{id} is not in the content pack");
}
