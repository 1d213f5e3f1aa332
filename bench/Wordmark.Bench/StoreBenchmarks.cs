using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// A level file of 24 progress records: one record saved into it (read, replace, crash-safe write with
/// its two fsyncs), the whole level read back as the level screen reads it; and a logo atlas of
/// 2048 x 2048 loaded from disk, its image read and its map parsed (the headless texture reads only the
/// PNG header, so the GPU upload of the desktop is not in this figure).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class StoreBenchmarks
{
    private string _folder = "";
    private SaveStore _store = null!;
    private int _write;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wordmark-bench-").FullName;
        _store = new SaveStore(_folder);
        for (var n = 1; n <= 24; n++)
        {
            _store.SaveMap("Data/7.es3", "7_" + n, Record(n, _write));
        }

        var content = Directory.CreateDirectory(Path.Combine(_folder, "content", "Atlaslar")).FullName;
        File.WriteAllBytes(Path.Combine(content, "7.png"), AtlasPng(2048, 2048));
        File.WriteAllText(Path.Combine(content, "7.json"), AtlasMap(2048, 2048));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveOneRecordInto24RecordLevelFile()
    {
        _write++;
        _store.SaveMap("Data/7.es3", "7_" + ((_write % 24) + 1), Record((_write % 24) + 1, _write));
    }

    [Benchmark]
    public int ReadAll24RecordsOfLevelFile()
    {
        var snapshot = _store.Open("Data/7.es3");
        var solved = 0;
        for (var n = 1; n <= 24; n++)
        {
            if (snapshot.KeyExists("7_" + n) && snapshot.LoadMap("7_" + n)["cozuldu"] == "1")
            {
                solved++;
            }
        }

        return solved;
    }

    [Benchmark]
    public int LoadAtlas2048()
    {
        var loader = new ContentLoader(Path.Combine(_folder, "content"), new HeadlessTextureFactory());
        var atlas = loader.LoadAtlas("Atlaslar/7")!;
        var count = atlas.SpriteNames.Count();
        loader.ReleaseUnused([]);
        return count;
    }

    private static Dictionary<string, string> Record(int n, int write) => new()
    {
        ["id"] = "7_" + n,
        ["cozuldu"] = write % 3 == 0 ? "1" : "0",
        ["infolu"] = "1",
        ["hintcvp"] = "P___G__N" + write,
    };

    /// <summary>The rectangles of a category: a plain and an edited logo for each of 24 questions.</summary>
    private static string AtlasMap(int width, int height)
    {
        var json = new StringBuilder();
        json.Append($"{{\"version\":1,\"image\":\"7.png\",\"width\":{width},\"height\":{height},\"sprites\":{{");
        for (var i = 0; i < 48; i++)
        {
            var name = (i / 2) + 1 + (i % 2 == 1 ? "e" : "");
            json.Append($"{(i > 0 ? "," : "")}\"{name}\":{{\"x\":{i % 6 * 340},\"y\":{i / 6 * 250},\"w\":320,\"h\":200}}");
        }

        return json.Append("}}").ToString();
    }

    /// <summary>
    /// An RGBA PNG with shapes and soft noise, so that it compresses about as well as a sheet of logos
    /// (a flat image would make the read look far cheaper than a real atlas).
    /// </summary>
    private static byte[] AtlasPng(int width, int height)
    {
        var random = new Random(7);
        var raw = new byte[height * ((width * 4) + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * ((width * 4) + 1);
            raw[row] = 1; // "sub" filter: each byte as the difference to the pixel on its left
            for (var x = 0; x < width; x++)
            {
                var inShape = ((x / 64) + (y / 64)) % 3 != 0;
                var at = row + 1 + (x * 4);
                raw[at] = (byte)(inShape ? random.Next(0, 6) : 0);
                raw[at + 1] = (byte)(inShape ? random.Next(0, 6) : 0);
                raw[at + 2] = (byte)(inShape ? random.Next(0, 6) : 0);
                raw[at + 3] = (byte)(x % 64 == 0 && inShape ? 255 : 0);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                zlib.Write(raw);
            }

            Chunk(png, "IDAT", packed.ToArray());
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
