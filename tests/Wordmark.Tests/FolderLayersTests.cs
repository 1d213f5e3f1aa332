using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests;

/// <summary>
/// The folders of the game library use each other in one direction, as CONTRIBUTING.md draws it: what every
/// part shares (GameState.cs, BuildSettings.cs), then content, texts, the kit, the screens, and on top the
/// game that puts them together. The check compiles the sources and follows every name to the file that
/// declares it, so a type reached through the parent namespace or a field of a partial class counts as
/// much as a using line does.
/// </summary>
public sealed class FolderLayersTests
{
    // Lower numbers are lower layers. Screens share a layer: one may use another, never in a circle.
    private static readonly Dictionary<string, int> GameLayers = new(StringComparer.Ordinal)
    {
        ["GameState.cs"] = 0,
        ["BuildSettings.cs"] = 0,
        ["content"] = 1,
        ["texts"] = 2,
        ["kit"] = 3,
        ["choice"] = 4,
        ["menus"] = 4,
        ["puzzle"] = 4,
        ["rewards"] = 4,
        ["services"] = 4,
        ["settings"] = 4,
        ["stats"] = 4,
        ["Scenes.All.cs"] = 5,
        ["WordmarkGame.cs"] = 5,
    };

    [Fact]
    public void No_folder_of_the_game_uses_one_above_it_or_one_that_uses_it_back()
    {
        var uses = FolderUses.Of(GameSources(), out var errors);
        Assert.True(errors.Count == 0, "The sources do not compile as the build compiles them:\n" + string.Join("\n", errors));
        Assert.Contains(uses, static u => u is { From: "kit", To: "content" });
        var faults = FolderUses.Faults(uses, GameLayers);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(typeof(Platform.Runtime), new string[0])]
    [InlineData(typeof(Platform.ServiceBackends), new[] { "Wordmark.Protocol", "Wordmark.Runtime" })]
    [InlineData(typeof(Wordmark.Content.GameData), new[] { "Wordmark.Backends", "Wordmark.Protocol", "Wordmark.Runtime" })]
    public void Each_assembly_of_the_game_uses_only_those_below_it(Type member, string[] below)
    {
        var ours = member.Assembly.GetReferencedAssemblies()
            .Select(static a => a.Name!)
            .Where(static name => name.StartsWith("Wordmark", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        Assert.Equal(below, ours);
    }

    [Fact]
    public void A_kit_that_uses_a_screen_and_two_screens_that_use_each_other_are_named_with_the_lines_that_do()
    {
        (string, string)[] files =
        [
            ("kit/Panel.cs", "namespace Game.Kit;\npublic static class Panel\n{\n    public static void Open() => Game.Menus.Menu.Show();\n}\n"),
            ("menus/Menu.cs", "namespace Game.Menus;\npublic static class Menu\n{\n    public static void Show() => Game.Stats.Board.Refresh();\n}\n"),
            ("stats/Board.cs", "namespace Game.Stats;\npublic static class Board\n{\n    public static void Refresh() { }\n    public static void Back() => Game.Menus.Menu.Show();\n}\n"),
            ("Game.cs", "namespace Game;\npublic static class Start\n{\n    public static void Run() => Kit.Panel.Open();\n}\n"),
        ];
        var layers = new Dictionary<string, int>(StringComparer.Ordinal) { ["kit"] = 0, ["menus"] = 1, ["stats"] = 1 };

        var uses = FolderUses.Of(files, out var errors);

        Assert.Empty(errors);
        Assert.Equal(
            [
                "Game.cs has no layer in the table of layers",
                "kit uses menus, a layer above it: kit/Panel.cs:4 Menu",
                "a circle: menus -> stats -> menus (menus/Menu.cs:4 Board; stats/Board.cs:5 Menu)",
            ],
            FolderUses.Faults(uses, layers));
    }

    [Fact]
    public void A_field_of_a_partial_class_counts_where_it_is_declared()
    {
        (string, string)[] files =
        [
            ("State.cs", "namespace Game;\npublic sealed partial class State\n{\n    public static State Current { get; } = new();\n}\n"),
            ("menus/State.Menus.cs", "namespace Game;\npublic sealed partial class State\n{\n    internal Menus.Menu? Menu;\n}\n"),
            ("menus/Menu.cs", "namespace Game.Menus;\npublic sealed class Menu\n{\n    public static Menu? Instance => State.Current.Menu;\n}\n"),
        ];

        var uses = FolderUses.Of(files, out var errors);

        Assert.Empty(errors);
        Assert.Equal(["menus -> State.cs: menus/Menu.cs:4 State", "menus -> State.cs: menus/Menu.cs:4 State.Current"], uses.Select(static u => $"{u.From} -> {u.To}: {u.Where} {u.Name}").Distinct());
    }

    private static IEnumerable<(string Path, string Text)> GameSources()
    {
        var library = Path.Combine(FixturePack.RepoRoot(), "src", "Wordmark");
        var sources = Directory.EnumerateFiles(library, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(library, path).Replace('\\', '/'))
            .Where(static path => !path.StartsWith("bin/", StringComparison.Ordinal) && !path.StartsWith("obj/", StringComparison.Ordinal))
            .Select(path => (path, File.ReadAllText(Path.Combine(library, path))));

        // The build makes TextIds from the language files, which belong with the texts, and UiSprite from
        // the interface sprites' list, which belongs with the kit.
        return sources.Append(("texts/TextIds.g.cs", Generated(library, "TextIds.g.cs"))).Append(("kit/UiSprite.g.cs", Generated(library, "UiSprite.g.cs")));
    }

    private static string Generated(string library, string name) =>
        File.ReadAllText(Directory.EnumerateFiles(Path.Combine(library, "obj"), name, SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .First());
}

/// <summary>One use of a name declared in another folder: where it is and what it names.</summary>
public sealed record FolderUse(string From, string To, string Where, string Name);

/// <summary>Which folder of a library uses which, found by compiling its sources.</summary>
public static class FolderUses
{
    // The usings that the project's ImplicitUsings and its Using items give every file.
    private const string GlobalUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks; global using Wordmark.Protocol;";

    /// <summary>
    /// The uses between folders in <paramref name="files"/> (paths relative to the library, "/" between
    /// folders); a file at the top counts on its own. A name the compiler could not bind is in
    /// <paramref name="errors"/>, since a use it hides would be missed.
    /// </summary>
    public static IReadOnlyList<FolderUse> Of(IEnumerable<(string Path, string Text)> files, out IReadOnlyList<string> errors)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, options, f.Path)).ToList();
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(static p => Path.GetFileName(p) is not ("Wordmark.dll" or "Wordmark.Tests.dll"))
            .Select(static p => MetadataReference.CreateFromFile(p));
        // Named as the game's assembly, so that the runtime's internals are as visible as in the build.
        var compilation = CSharpCompilation.Create(
            "Wordmark",
            trees.Append(CSharpSyntaxTree.ParseText(GlobalUsings, options, "GlobalUsings.g.cs")),
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // The build's source generators (JSON contexts, regular expressions) write members that the code uses.
        CSharpGeneratorDriver.Create(Generators(), parseOptions: options)
            .RunGeneratorsAndUpdateCompilation(compilation, out var generated, out _);
        compilation = (CSharpCompilation)generated;
        errors = compilation.GetDiagnostics()
            .Where(static d => d.Severity == DiagnosticSeverity.Error)
            .Select(static d => d.ToString())
            .ToList();

        var sources = trees.Select(static t => t.FilePath).ToHashSet(StringComparer.Ordinal);
        var uses = new List<FolderUse>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            var from = Node(tree.FilePath);
            foreach (var name in tree.GetRoot().DescendantNodes().Where(static n => n is SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
            {
                var info = model.GetSymbolInfo(name);
                if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } symbol)
                {
                    continue;
                }

                foreach (var file in Declarations(symbol, sources))
                {
                    var to = Node(file);
                    if (to != from)
                    {
                        var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                        uses.Add(new FolderUse(from, to, $"{tree.FilePath}:{line}", Named(symbol)));
                    }
                }
            }
        }

        return uses;
    }

    /// <summary>
    /// What breaks the layers: a folder missing from <paramref name="layers"/>, a use of a higher layer, and
    /// every circle of folders, each with the lines that make it.
    /// </summary>
    public static IReadOnlyList<string> Faults(IReadOnlyList<FolderUse> uses, IReadOnlyDictionary<string, int> layers)
    {
        var faults = new List<string>();
        var nodes = uses.SelectMany(static u => new[] { u.From, u.To }).Distinct().Order(StringComparer.Ordinal).ToList();
        faults.AddRange(nodes.Where(n => !layers.ContainsKey(n)).Select(static n => $"{n} has no layer in the table of layers"));

        var edges = uses.GroupBy(static u => (u.From, u.To)).ToDictionary(static g => g.Key, static g => g.First());
        foreach (var ((from, to), use) in edges.OrderBy(static e => e.Key.From, StringComparer.Ordinal).ThenBy(static e => e.Key.To, StringComparer.Ordinal))
        {
            if (layers.TryGetValue(from, out var low) && layers.TryGetValue(to, out var high) && low < high)
            {
                faults.Add($"{from} uses {to}, a layer above it: {use.Where} {use.Name}");
            }
        }

        foreach (var circle in Circles(nodes, edges.Keys.ToHashSet()))
        {
            var lines = circle.Zip(circle.Skip(1).Append(circle[0])).Select(p => edges[(p.First, p.Second)]).Select(static u => $"{u.Where} {u.Name}");
            faults.Add($"a circle: {string.Join(" -> ", circle.Append(circle[0]))} ({string.Join("; ", lines)})");
        }

        return faults;
    }

    // One circle through each group of folders that reach each other, starting at its first folder by name.
    private static IEnumerable<List<string>> Circles(List<string> nodes, HashSet<(string From, string To)> edges)
    {
        var next = nodes.ToDictionary(static n => n, n => edges.Where(e => e.From == n).Select(static e => e.To).Order(StringComparer.Ordinal).ToList());
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var start in nodes)
        {
            if (done.Contains(start) || WayBack(start, next) is not { } circle)
            {
                continue;
            }

            done.UnionWith(circle);
            yield return circle;
        }
    }

    // The shortest way from a folder back to itself, as the list of folders it passes, or null.
    private static List<string>? WayBack(string start, Dictionary<string, List<string>> next)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var back = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var node))
        {
            foreach (var to in next[node])
            {
                if (to == start)
                {
                    var way = new List<string> { node };
                    while (way[0] != start)
                    {
                        way.Insert(0, back[way[0]]);
                    }

                    return way;
                }

                if (seen.Add(to))
                {
                    back[to] = node;
                    queue.Enqueue(to);
                }
            }
        }

        return null;
    }

    // The generators of the .NET reference pack that the game is built against.
    private static IEnumerable<ISourceGenerator> Generators()
    {
        var dotnet = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "..", "..", ".."));
        var pack = Directory.GetDirectories(Path.Combine(dotnet, "packs", "Microsoft.NETCore.App.Ref"))
            .OrderBy(static d => Version.TryParse(Path.GetFileName(d), out var v) ? v : new Version())
            .Last();
        var loader = new GeneratorLoader();
        return new[] { "System.Text.Json.SourceGeneration.dll", "System.Text.RegularExpressions.Generator.dll" }
            .SelectMany(name => new AnalyzerFileReference(Path.Combine(pack, "analyzers", "dotnet", "cs", name), loader).GetGenerators(LanguageNames.CSharp));
    }

    private sealed class GeneratorLoader : IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath)
        {
        }

        public System.Reflection.Assembly LoadFromPath(string fullPath) => System.Reflection.Assembly.LoadFrom(fullPath);
    }

    private static string Node(string path) => path.Contains('/') ? path[..path.IndexOf('/')] : path;

    private static string Named(ISymbol symbol) => symbol is INamedTypeSymbol ? symbol.Name : $"{symbol.ContainingType?.Name}.{symbol.Name}";

    // The files that declare what a name stands for. A type made of parts counts where its own file is
    // (GameState.cs), its members where each is declared; a namespace, a local or a parameter counts nowhere.
    private static IEnumerable<string> Declarations(ISymbol symbol, HashSet<string> sources)
    {
        symbol = symbol is IMethodSymbol { ReducedFrom: { } extension } ? extension : symbol.OriginalDefinition;
        if (symbol.IsImplicitlyDeclared && symbol.ContainingType is { } type)
        {
            symbol = type;
        }

        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or ITypeParameterSymbol or IRangeVariableSymbol or ILabelSymbol)
        {
            return [];
        }

        // What a generator wrote counts where the class it completes is declared.
        var files = symbol.Locations.Where(l => l.IsInSource && sources.Contains(l.SourceTree!.FilePath)).Select(static l => l.SourceTree!.FilePath).Distinct().ToList();
        if (files.Count == 0 && symbol.ContainingType is { } owner)
        {
            return Declarations(owner, sources);
        }

        if (symbol is INamedTypeSymbol && files.Count > 1 && files.Where(f => Path.GetFileNameWithoutExtension(f) == symbol.Name).ToList() is { Count: > 0 } own)
        {
            return own;
        }

        return files;
    }
}
