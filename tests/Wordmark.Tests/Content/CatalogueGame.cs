using Wordmark.Content;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Content;

/// <summary>The game on a fixture pack, opened on a bare scene that holds only the question handler.</summary>
internal static class CatalogueGame
{
    public const string Scene = "Katalog";

    public static GameHarness Start(Action<FixturePack>? content = null, int? seed = null) =>
        new GameHarness(content: content) { Seed = seed }.Start(Scene, runtime =>
            runtime.RegisterScene(Scene, r => r.CreateObject("Tutucu").Add(new SoruHandler())));
}
