using System.Numerics;
using Wordmark.Choice;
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

    [Fact]
    public void The_simulation_merges_what_the_old_green_and_red_dots_were()
    {
        // The colours the dots had before, which this check exists to refuse: alike without red-green vision.
        Assert.True(Contrast(Color.FromHex("#27AE60"), Color.FromHex("#EB5757"), "deuteranopia") < 1.5f);
        Assert.True(Contrast(Color.FromHex("#27AE60"), Color.FromHex("#EB5757"), "normal") < 3f);
    }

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
