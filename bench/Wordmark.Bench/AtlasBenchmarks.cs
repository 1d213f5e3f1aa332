using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using StbImageSharp;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// The pixels of a real level atlas (level 1 of the built pack, about 8 megapixels) read by each of the
/// candidate formats and decoders, side by side: a straight-alpha PNG (what the pack held before) decoded
/// by StbImageSharp, the decoder behind MonoGame's Texture2D.FromStream, and premultiplied as FromStream
/// then does; and the premultiplied zlib pixels the pack holds now, inflated by System.IO.Compression at
/// the compression levels the builder could choose, in the bands the loader reads, and through the
/// loader itself (its map, its worker thread, its bands). The GPU upload is measured in the window
/// (bench window-run), where a device exists.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class AtlasBenchmarks
{
    private const int BandBytes = 2 << 20;

    private readonly byte[] _band = new byte[BandBytes];
    private byte[] _png = [];
    private byte[] _rgbz = [];
    private byte[] _rgbzSmallest = [];
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _rgbz = File.ReadAllBytes(Path.Combine(PuzzleScreen.ContentRoot, "Atlaslar", "1" + AtlasImage.Extension));
        var (width, height, pixels) = AtlasImage.Decode(_rgbz);
        _rgbzSmallest = AtlasImage.Encode(width, height, pixels, CompressionLevel.SmallestSize);
        using (var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            pixels.CopyTo(bitmap.GetPixelSpan());
            using var data = bitmap.PeekPixels()!.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))!;
            _png = data.ToArray();
        }

        _folder = Directory.CreateTempSubdirectory("wordmark-bench-atlas-").FullName;
        var atlases = Directory.CreateDirectory(Path.Combine(_folder, "Atlaslar")).FullName;
        File.Copy(Path.Combine(PuzzleScreen.ContentRoot, "Atlaslar", "1.json"), Path.Combine(atlases, "1.json"));
        File.WriteAllBytes(Path.Combine(atlases, "1" + AtlasImage.Extension), _rgbz);
        Console.WriteLine($"// {width} x {height}: PNG {_png.Length} B, zlib (optimal, the pack's) {_rgbz.Length} B, zlib (smallest) {_rgbzSmallest.Length} B");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int PngStbImageSharpThenPremultiply()
    {
        var image = ImageResult.FromMemory(_png, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            var a = data[i + 3];
            data[i] = (byte)(((data[i] * a) + 127) / 255);
            data[i + 1] = (byte)(((data[i + 1] * a) + 127) / 255);
            data[i + 2] = (byte)(((data[i + 2] * a) + 127) / 255);
        }

        return data.Length;
    }

    [Benchmark]
    public int RgbzInBands() => InBands(_rgbz);

    [Benchmark]
    public int RgbzSmallestInBands() => InBands(_rgbzSmallest);

    [Benchmark]
    public int RgbzThroughTheLoader()
    {
        var loader = new ContentLoader(_folder, new HeadlessTextureFactory()) { WaitForDecodes = true };
        var atlas = loader.RequestAtlas("Atlaslar/1")!;
        var frames = 0;
        while (atlas.IsLoading)
        {
            loader.PumpUploads();
            frames++;
        }

        loader.ReleaseUnused([]);
        return frames;
    }

    private int InBands(byte[] file)
    {
        using var reader = AtlasImage.Open(file);
        var rowsPerBand = BandBytes / reader.RowBytes;
        for (var top = 0; top < reader.Height; top += rowsPerBand)
        {
            reader.Read(_band, Math.Min(rowsPerBand, reader.Height - top));
        }

        return reader.Height;
    }
}
