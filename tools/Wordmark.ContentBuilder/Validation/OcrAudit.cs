using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Wordmark.ContentBuilder.Atlas;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Keys;
using Wordmark.ContentBuilder.Output;
using AtlasImage = Wordmark.Platform.AtlasImage;

namespace Wordmark.ContentBuilder.Validation;

/// <summary>What the OCR read on one edited logo, and the letters of the answer it found there.</summary>
public sealed record OcrFinding(string Id, string Answer, string Read, string Leak);

/// <summary>The audit of a pack: logos that spell part of their answer, and logos that read as the answer's initial letter or monogram.</summary>
public sealed record OcrReport(IReadOnlyList<OcrFinding> Leaks, IReadOnlyList<OcrFinding> Monograms);

/// <summary>
/// Reads every edited logo of a built pack with tesseract, laid on the white card at several sizes, and
/// reports each one on which it reads a run of consecutive letters of the answer: three letters, or two
/// for answers of four letters or fewer. Such a logo gives its answer away. Read as a single character
/// as well, a logo that reads as a monogram of the answer (its first letter, then at most two more of its
/// letters) is reported apart: a letter is a weak puzzle unless the letter is itself a famous symbol.
/// </summary>
public static class OcrAudit
{
    public const string Tool = "tesseract";

    /// <summary>Heights the logos are read at, in pixels: small text and large letters each read best at one of them.</summary>
    private static readonly int[] Heights = [96, 240];

    private const int Margin = 24;
    private const int PerProcess = 40;

    public static bool Available()
    {
        try
        {
            using Process? probe = Process.Start(new ProcessStartInfo(Tool, "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe?.WaitForExit();
            return probe?.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>The shortest run of an answer's letters that counts as a leak.</summary>
    public static int LeakLength(string answer) => answer.Length <= 4 ? 2 : 3;

    /// <summary>The monogram of the answer that a single-character read found, or null.</summary>
    public static string? Monogram(string answer, string read)
    {
        string letters = new(read.ToUpperInvariant().Where(AnswerKeyRules.IsLetter).ToArray());
        return letters.Length is >= 1 and <= 3 && letters[0] == answer[0] && letters.All(answer.Contains) ? letters : null;
    }

    /// <summary>The run of the answer's letters found in what was read, or null.</summary>
    public static string? Leak(string answer, string read)
    {
        int run = LeakLength(answer);
        var words = read.ToUpperInvariant().Split((char[])['\n', '\f', ' ', '\t'], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => new string(w.Where(AnswerKeyRules.IsLetter).ToArray()))
            .Where(w => w.Length >= run)
            .ToList();
        for (int i = 0; i + run <= answer.Length; i++)
        {
            string piece = answer.Substring(i, run);
            if (words.Any(w => w.Contains(piece, StringComparison.Ordinal)))
            {
                return piece;
            }
        }
        return null;
    }

    public static OcrReport Run(string contentDir)
    {
        string work = Path.Combine(Path.GetTempPath(), "wordmark-ocr-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var images = new List<(string Id, string Answer, int Height, string Png)>();
            foreach (string category in PackLayout.Categories)
            {
                images.AddRange(WriteEdited(contentDir, category, work));
            }
            var answers = images.GroupBy(i => i.Id).ToDictionary(g => g.Key, g => g.First().Answer, StringComparer.Ordinal);
            var texts = ReadAll(images.Select(i => (i.Id, i.Png)).ToList(), "11", work);
            var letters = ReadAll(images.Where(i => i.Height == Heights[^1]).Select(i => (i.Id, i.Png)).ToList(), "10", work);
            List<OcrFinding> Find(ConcurrentDictionary<string, string> reads, Func<string, string, string?> rule) => answers
                .Select(a => (a.Key, a.Value, Read: reads.GetValueOrDefault(a.Key, "")))
                .Select(r => rule(r.Value, r.Read) is { } found ? new OcrFinding(r.Key, r.Value, r.Read.ReplaceLineEndings(" ").Trim(), found) : null)
                .OfType<OcrFinding>()
                .OrderBy(f => f.Id, StringComparer.Ordinal)
                .ToList();
            return new OcrReport(Find(texts, Leak), Find(letters, Monogram));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Reads the images in batches, one tesseract process per batch and one process per core; joins the reads of each question.</summary>
    private static ConcurrentDictionary<string, string> ReadAll(IReadOnlyList<(string Id, string Png)> images, string pageMode, string work)
    {
        var reads = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        Parallel.ForEach(images.Chunk(PerProcess), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, batch =>
        {
            string[] pages = Read(batch.Select(b => b.Png).ToList(), pageMode, work);
            for (int i = 0; i < batch.Length; i++)
            {
                reads.AddOrUpdate(batch[i].Id, pages[i], (_, before) => before + "\n" + pages[i]);
            }
        });
        return reads;
    }

    /// <summary>Writes each edited logo of a category on white at every height; yields one entry per image.</summary>
    private static IEnumerable<(string Id, string Answer, int Height, string Png)> WriteEdited(string contentDir, string category, string work)
    {
        string atlasDir = Path.Combine(contentDir, PackLayout.Atlases);
        AtlasMap map = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(atlasDir, category + ".json")), PackJson.Default.AtlasMap)
            ?? throw new InvalidDataException($"{category}.json is empty");
        var (_, _, pixels) = AtlasImage.Decode(File.ReadAllBytes(Path.Combine(atlasDir, map.Image)));
        var written = new List<(string, string, int, string)>();
        for (int n = 1; n <= PackLayout.QuestionsIn(category); n++)
        {
            string id = $"{category}_{n}";
            var question = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(contentDir, PackLayout.Questions, category, id + ".json")), PackJson.Default.QuestionFile);
            if (question is null || !map.Sprites.TryGetValue(n + "e", out SpriteRect? r))
            {
                continue;
            }
            string answer = AnswerKeyRules.LettersOnly(question.CevapAnahtari);
            using SKBitmap onWhite = OnWhite(pixels, map.Width, r);
            foreach (int height in Heights)
            {
                string png = Path.Combine(work, $"{id}-{height}.png");
                float scale = (float)height / r.H;
                int w = Math.Max(1, (int)Math.Round(r.W * scale));
                using var scaled = new SKBitmap(w + 2 * Margin, height + 2 * Margin, SKColorType.Rgba8888, SKAlphaType.Premul);
                using (var canvas = new SKCanvas(scaled))
                {
                    canvas.Clear(SKColors.White);
                    using SKImage image = SKImage.FromBitmap(onWhite);
                    canvas.DrawImage(image, SKRect.Create(Margin, Margin, w, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
                }
                using SKData data = scaled.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(png, data.ToArray());
                written.Add((id, answer, height, png));
            }
        }
        return written;
    }

    /// <summary>A sprite of a premultiplied atlas laid on the white card.</summary>
    private static SKBitmap OnWhite(byte[] src, int atlasWidth, SpriteRect r)
    {
        var bitmap = new SKBitmap(r.W, r.H, SKColorType.Rgba8888, SKAlphaType.Premul);
        Span<byte> dst = bitmap.GetPixelSpan();
        for (int y = 0; y < r.H; y++)
        {
            for (int x = 0; x < r.W; x++)
            {
                int s = ((r.Y + y) * atlasWidth + r.X + x) * 4, d = y * bitmap.RowBytes + x * 4;
                int clear = 255 - src[s + 3];
                dst[d] = (byte)Math.Min(255, src[s] + clear);
                dst[d + 1] = (byte)Math.Min(255, src[s + 1] + clear);
                dst[d + 2] = (byte)Math.Min(255, src[s + 2] + clear);
                dst[d + 3] = 255;
            }
        }
        return bitmap;
    }

    /// <summary>Runs one tesseract over a list of images; returns the text of each, in order.</summary>
    private static string[] Read(IReadOnlyList<string> pngs, string pageMode, string work)
    {
        string list = Path.Combine(work, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(list, pngs);
        var start = new ProcessStartInfo(Tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // One thread per process: the audit runs many processes side by side.
        start.Environment["OMP_THREAD_LIMIT"] = "1";
        foreach (string arg in new[] { list, "stdout", "--psm", pageMode, "-l", "eng", "-c", "tessedit_do_invert=0" })
        {
            start.ArgumentList.Add(arg);
        }
        using Process ocr = Process.Start(start) ?? throw new InvalidOperationException("cannot start tesseract");
        Task<string> errors = ocr.StandardError.ReadToEndAsync();
        string text = ocr.StandardOutput.ReadToEnd();
        ocr.WaitForExit();
        errors.Wait();
        if (ocr.ExitCode != 0)
        {
            throw new InvalidOperationException($"tesseract failed with exit code {ocr.ExitCode}: {errors.Result.Trim()}");
        }
        // tesseract ends every page with a form feed.
        string[] pages = text.Split('\f');
        if (pages.Length < pngs.Count)
        {
            throw new InvalidOperationException($"tesseract read {pages.Length} pages of {pngs.Count}");
        }
        return pages[..pngs.Count];
    }
}
