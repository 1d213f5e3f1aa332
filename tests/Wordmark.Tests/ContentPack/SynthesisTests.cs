/*
 * Tests two generators of the content builder by the properties of their output, not by stored
 * results. Every sound ID is synthesised, encoded as WAV and read back through its header, while
 * the raw samples are checked for level and quiet ends. The atlas packer gets sixty sprites of
 * varied sizes and must place each one inside the atlas, apart from the rest.
 */
using Wordmark.ContentBuilder.Atlas;
using Wordmark.ContentBuilder.Sound;

namespace Wordmark.Tests.ContentPack;

[Collection(Alongside.ContentBuilder)]
public class SynthesisTests
{
    public static TheoryData<string> SoundIds => new(SoundSynth.Ids);

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void A_sound_is_short_below_full_scale_and_silent_at_both_ends(string id)
    {
        float[] samples = SoundSynth.Make(id);
        var header = Wav.ReadHeader(Wav.Encode(samples));

        Assert.NotNull(header);
        Assert.Equal((1, 44100, 16), (header.Value.Channels, header.Value.Rate, header.Value.Bits));
        Assert.InRange(header.Value.Seconds, 0.05, 0.6);
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.5f, 0.81f);
        Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, "a sound must start and end at rest, or it clicks");
    }

    [Fact]
    public void Packed_sprites_stay_inside_the_atlas_and_never_overlap()
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated. Upper
        // bounds are exclusive: widths reach 640 and heights 400.
        var rnd = new Random(3);
        var sprites = Enumerable.Range(0, 60).Select(i => ($"s{i}", rnd.Next(20, 641), rnd.Next(20, 401))).ToList();

        PackedAtlas atlas = AtlasPacker.Pack(sprites);

        Assert.InRange(atlas.Width, 1, AtlasPacker.MaxSide);
        Assert.InRange(atlas.Height, 1, AtlasPacker.MaxSide);
        Assert.Equal(sprites.Select(s => s.Item1).Order(), atlas.Sprites.Select(s => s.Name).Order());
        foreach (PackedSprite a in atlas.Sprites)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= atlas.Width && a.Y + a.H <= atlas.Height, $"{a.Name} lies outside");
            // Taking only names that sort later tests each pair once and never a sprite against
            // itself.
            foreach (PackedSprite b in atlas.Sprites.Where(b => string.CompareOrdinal(b.Name, a.Name) > 0))
            {
                // Touching edges count as apart: a sprite at X 0 with width 20 may have a
                // neighbour at X 20.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
        }
    }
}
