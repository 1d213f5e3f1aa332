using System.Numerics;
using Wordmark.Choice;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Tests.Choice;

/// <summary>
/// Right and wrong marks stay apart for players who see colours differently: under simulations of
/// protanopia, deuteranopia and tritanopia (full severity, after Machado, Oliveira and Fernandes, 2009, in
/// linear RGB) they keep at least 3:1 of relative luminance contrast from each other and from what they lie on.
/// </summary>
public sealed class ColourVisionTests
{
    private static readonly Dictionary<string, Matrix4x4> Visions = new()
    {
        ["normal"] = Matrix4x4.Identity,
        ["protanopia"] = Rows((0.152286f, 1.052583f, -0.204868f), (0.114503f, 0.786281f, 0.099216f), (-0.003882f, -0.048116f, 1.051998f)),
        ["deuteranopia"] = Rows((0.367322f, 0.860646f, -0.227968f), (0.280085f, 0.672501f, 0.047413f), (-0.011820f, 0.042940f, 0.968881f)),
        ["tritanopia"] = Rows((1.255528f, -0.076749f, -0.178779f), (-0.078411f, 0.930809f, 0.147602f), (0.004733f, 0.691367f, 0.303900f)),
    };

    public static TheoryData<string> VisionNames => [.. Visions.Keys];

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void The_bonus_games_right_and_wrong_dots_keep_three_to_one_apart_and_from_their_row(string vision)
    {
        var (right, wrong, row) = (CoktanSecmeliScene.RightDot, CoktanSecmeliScene.WrongDot, CoktanSecmeliScene.DotRow);
        Assert.True(Contrast(right, wrong, vision) >= 3f, $"right and wrong under {vision}: {Contrast(right, wrong, vision):0.00}");
        Assert.True(Contrast(right, row, vision) >= 3f, $"right and its row under {vision}: {Contrast(right, row, vision):0.00}");
        Assert.True(Contrast(wrong, row, vision) >= 3f, $"wrong and its row under {vision}: {Contrast(wrong, row, vision):0.00}");
    }

    /// <summary>
    /// Pairs of what a player must tell apart, as the real sprites of the pack show them (tinted, at their
    /// opacity, over what they lie on), that must keep 3:1 under every simulation. Two pairs cannot and are
    /// left to the shape: a wrong choice fades to half over the dark screen, so it recedes into the screen
    /// (its white cross keeps 3:1 from it); and a lost life is a dim cross on the dark screen, which no
    /// colour can keep 3:1 from both the screen and a red heart under protanopia (the hearts keep 3:1
    /// from the screen).
    /// </summary>
    private static List<(string Pair, Color A, Color B)> SeenPairs()
    {
        using var seen = new SeenColours();
        var screen = Theme.Background;
        var row = CoktanSecmeliScene.DotRow;
        var rightDot = seen.Over("dot_full", CoktanSecmeliScene.RightDot, row);
        var wrongDot = seen.Over("dot_full", CoktanSecmeliScene.WrongDot, row);

        // A right dot shows the tick's badge over it, a wrong one its cross.
        var rightMark = seen.Over("tick", Color.White, rightDot);
        var rightChoice = seen.Over("button", CoktanSecmeliAlan.RightChoice, screen);
        var wrongChoice = seen.Over("button", CoktanSecmeliAlan.ChoiceColour, screen, 0.5f);
        var cell = Wordmark.Stats.IstatistikScene.CellColour;
        var solved = seen.Over("dot_full", Wordmark.Stats.IstatistikPaneli.SolvedMarker, cell);
        var open = seen.Over("dot_empty", Wordmark.Stats.IstatistikPaneli.OpenMarker, cell);
        return
        [
            ("bonus dots: right and wrong", rightMark, wrongDot),
            ("bonus dots: right and its row", rightMark, row),
            ("bonus dots: wrong and its row", wrongDot, row),
            ("bonus dots: the tick's stroke on its badge", seen.Inner("tick", Color.White, rightDot), rightMark),
            ("bonus dots: the cross on a wrong dot", seen.Over("close", Color.White, wrongDot), wrongDot),
            ("answers: a right choice and the screen", rightChoice, screen),
            ("answers: a right and a wrong choice", rightChoice, wrongChoice),
            ("answers: the tick's stroke on a right choice", seen.Inner("tick", Color.White, rightChoice), rightChoice),
            ("answers: the cross on a wrong choice", seen.Over("close", Color.White, wrongChoice, 0.5f), wrongChoice),
            ("lives: three left and the screen", seen.Over("heart", Theme.Success, screen), screen),
            ("lives: two left and the screen", seen.Over("heart", Theme.Accent, screen), screen),
            ("lives: one left and the screen", seen.Over("heart", Theme.Danger, screen), screen),
            ("statistics: a solved and an open marker", solved, open),
            ("statistics: a solved marker and its cell", solved, cell),
            ("statistics: an open marker and its cell", open, cell),
        ];
    }

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void Every_right_and_wrong_mark_of_the_real_sprites_keeps_three_to_one_from_the_other_and_its_background(string vision)
    {
        var weak = SeenPairs().Select(p => (p.Pair, p.A, p.B, Ratio: Contrast(p.A, p.B, vision))).Where(p => p.Ratio < 3f).ToList();
        Assert.True(weak.Count == 0, $"under {vision}: " + string.Join("; ", weak.Select(p => $"{p.Pair} {p.Ratio:0.00}:1 ({Hex(p.A)} and {Hex(p.B)})")));
    }

    [Fact]
    public void The_simulation_merges_what_the_old_green_and_red_dots_were()
    {
        // The colours the dots had before, which this check exists to refuse: alike without red-green vision.
        Assert.True(Contrast(Color.FromHex("#27AE60"), Color.FromHex("#EB5757"), "deuteranopia") < 1.5f);

        // The statistics' markers were one yellow on their light cell, solved or not.
        using var seen = new SeenColours();
        var cell = Wordmark.Stats.IstatistikScene.CellColour;
        Assert.True(Contrast(seen.Over("dot_full", Theme.Accent, cell), cell, "normal") < 3f);
        Assert.True(Contrast(Color.FromHex("#27AE60"), Color.FromHex("#EB5757"), "normal") < 3f);
    }

    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}";

    private static float Contrast(Color a, Color b, string vision)
    {
        var (la, lb) = (Luminance(a, Visions[vision]), Luminance(b, Visions[vision]));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c, Matrix4x4 vision)
    {
        var linear = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var seen = Vector3.Clamp(Vector3.Transform(linear, Matrix4x4.Transpose(vision)), Vector3.Zero, Vector3.One);
        return (0.2126f * seen.X) + (0.7152f * seen.Y) + (0.0722f * seen.Z);
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Matrix4x4 Rows((float, float, float) r, (float, float, float) g, (float, float, float) b) =>
        new(r.Item1, r.Item2, r.Item3, 0f, g.Item1, g.Item2, g.Item3, 0f, b.Item1, b.Item2, b.Item3, 0f, 0f, 0f, 0f, 1f);
}
