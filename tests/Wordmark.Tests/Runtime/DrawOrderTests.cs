/*
 * Checks how quads are gathered into runs of one texture without changing the picture. Pass feeds
 * a scene to the shared DrawOrder and turns the runs back into the scene's own quad numbers. Small
 * scenes written as text are compared with exact runs, while a level grid and random scenes are
 * checked against the rule that touching quads keep their order. One DrawOrder serves all passes
 * of a test, so state left over from an earlier pass would show up.
 */
using System.Globalization;
using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

public sealed class DrawOrderTests
{
    private static readonly RectF Screen = new(0, 0, 720, 1280);

    private readonly DrawOrder _order = new();

    /// <summary>
    /// Each row holds a label, the quads as "texture x y width height" parted by bars, and the
    /// expected runs as "texture:quad numbers". In the edge case B starts at 10, just where A ends,
    /// so the second A needs a run of its own; with B at 12 it may join the first.
    /// </summary>
    public static TheoryData<string, string, string> Passes => new()
    {
        { "overlapping quads keep their order", "A 0 0 10 10|B 5 5 10 10|A 8 8 10 10", "A:0 B:1 A:2" },
        { "quads apart join the first run of their texture", "A 0 0 10 10|B 20 0 10 10|A 40 0 10 10", "A:0,2 B:1" },
        { "a quad touching a later one by an edge keeps its place", "A 0 0 10 10|B 10 0 10 10|A 0 0 10 10", "A:0 B:1 A:2" },
        { "two pixels apart is apart", "A 0 0 10 10|B 12 0 10 10|A 0 0 10 10", "A:0,2 B:1" },
        { "a quad under a later run stays after it", "A 0 0 10 10|B 20 0 10 10|C 40 0 10 10|A 38 0 10 10", "A:0 B:1 C:2 A:3" },
        { "a quad wholly outside the area is left out", "A -50 0 10 10|B 715 0 10 10|A 800 40 10 10", "B:1" },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Quads_go_into_runs_of_one_texture_as_far_as_their_overlaps_allow(string what, string quads, string runs)
    {
        var scene = Parse(quads);
        Assert.True(runs == Describe(Pass(scene, Screen)), what);
    }

    [Fact]
    public void A_level_grid_that_alternates_card_logo_and_tick_draws_as_three_runs()
    {
        var scene = Grid();
        var runs = Pass(scene, Screen);

        Assert.Equal(["ui", "logos", "ui"], runs.Select(r => r.Texture));
        Assert.Equal([1 + 24, 24, 24], runs.Select(r => r.Quads.Count));
        AssertKeepsTheOrderOfWhatTouches(scene, Screen, runs);
    }

    [Fact]
    public void Any_pass_draws_every_visible_quad_once_and_whatever_touches_in_its_order()
    {
        // The fixed seed makes a failure repeatable. Positions and sizes are multiples of 10, so
        // edges often meet exactly, which is the case where touching counts as overlapping.
        var random = new Random(7);
        // Passes of different areas one after the other: what one pass leaves behind must not change the next.
        foreach (var area in new[] { Screen, new RectF(0, 140, 720, 1140), new RectF(40, 300, 100, 90), Screen })
        {
            var scene = Enumerable.Range(0, 400).Select(_ => (
                Texture: string.Intern("ABC"[random.Next(3)].ToString()),
                Rect: new RectF(random.Next(-10, 75) * 10, random.Next(-10, 130) * 10, random.Next(1, 13) * 10, random.Next(1, 13) * 10))).ToList();

            var runs = Pass(scene, area);

            var visible = scene.Select((q, i) => (q, i)).Where(x => Inside(x.q.Rect, area)).Select(x => x.i).ToList();
            Assert.Equal(visible.Count, runs.Sum(r => r.Quads.Count));
            AssertKeepsTheOrderOfWhatTouches(scene, area, runs);
        }

        // After four crowded passes the grid must still come out as three runs.
        Assert.Equal(3, Pass(Grid(), Screen).Count);
    }

    /// <summary>The runs of one pass as texture and the scene's own quad numbers.</summary>
    private List<(string Texture, List<int> Quads)> Pass(IReadOnlyList<(string Texture, RectF Rect)> scene, RectF area)
    {
        _order.Begin(area);
        var taken = new List<int>();
        for (var i = 0; i < scene.Count; i++)
        {
            // A quad outside the area is refused and gets no number in the order, so its numbers
            // count accepted quads only. With quads 0 and 2 refused, the order's quad 0 is scene
            // quad 1, and taken[0] gives that back.
            if (_order.Add(scene[i].Texture, scene[i].Rect))
            {
                taken.Add(i);
            }
        }

        var runs = new List<(string, List<int>)>();
        for (var run = 0; run < _order.Runs; run++)
        {
            var quads = new List<int>();
            // Next ends the chain of a run with a negative number.
            for (var q = _order.First(run); q >= 0; q = _order.Next(q))
            {
                quads.Add(taken[q]);
            }

            runs.Add(((string)_order.RunTexture(run), quads));
        }

        return runs;
    }

    private static void AssertKeepsTheOrderOfWhatTouches(IReadOnlyList<(string Texture, RectF Rect)> scene, RectF area, List<(string Texture, List<int> Quads)> runs)
    {
        var drawn = runs.SelectMany(r => r.Quads.Select(q => (r.Texture, Quad: q))).ToList();
        Assert.All(drawn, d => Assert.Equal(scene[d.Quad].Texture, d.Texture));
        Assert.Equal(drawn.Count, drawn.Select(d => d.Quad).Distinct().Count());
        // Maps a scene quad to its position in the drawing. The check for duplicates has to come
        // first, because ToDictionary throws on a repeated key.
        var place = drawn.Select((d, at) => (d.Quad, at)).ToDictionary(x => x.Quad, x => x.at);
        foreach (var a in place.Keys)
        {
            foreach (var b in place.Keys.Where(b => b > a && Touch(scene[a].Rect, scene[b].Rect)))
            {
                Assert.True(place[a] < place[b], $"quad {a} {scene[a]} is drawn after quad {b} {scene[b]} in the pass over {area}");
            }
        }
    }

    /// <summary>A background, then 24 squares of a 4 x 6 grid: a card, its logo inside, a tick over the logo's corner.</summary>
    private static List<(string Texture, RectF Rect)> Grid()
    {
        var scene = new List<(string, RectF)> { ("ui", Screen) };
        for (var n = 0; n < 24; n++)
        {
            // Square 5 is column 1, row 1, at (219, 310). Squares are 160 apart, and card plus
            // tick reach 148 across and from -8 to 140 down, which leaves a gap of 12 both ways.
            // Neighbours never touch, so all cards, all logos and all ticks can each share a run.
            var (x, y) = (59 + (n % 4 * 160), 150 + (n / 4 * 160));
            scene.Add(("ui", new RectF(x, y, 140, 140)));
            scene.Add(("logos", new RectF(x + 26, y + 26, 88, 88)));
            scene.Add(("ui", new RectF(x + 98, y - 8, 50, 50)));
        }

        return scene;
    }

    /// <summary>
    /// Shared edges count as touching here, whereas Inside needs a real overlap: a quad ending
    /// exactly at the area's edge is not visible.
    /// </summary>
    private static bool Touch(RectF a, RectF b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;

    private static bool Inside(RectF r, RectF area) => r.X < area.Right && r.Right > area.X && r.Y < area.Bottom && r.Bottom > area.Y;

    /// <summary>
    /// Interning makes equal names one object, so textures match even where they are compared by
    /// reference.
    /// </summary>
    private static List<(string Texture, RectF Rect)> Parse(string quads) =>
        [.. quads.Split('|').Select(q => q.Split(' ')).Select(p => (string.Intern(p[0]), new RectF(F(p[1]), F(p[2]), F(p[3]), F(p[4]))))];

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static string Describe(List<(string Texture, List<int> Quads)> runs) =>
        string.Join(" ", runs.Select(r => r.Texture + ":" + string.Join(",", r.Quads)));
}
