/*
 * Runs one of three commands: build the content, validate a content folder, or audit its logos
 * with OCR. Main checks the command and its options before any work starts, then takes each folder
 * from its option or, failing that, from the repository root that RepoRoot finds. The exit code is
 * 2 for bad usage and 1 for faults, leaks or a caught failure; a build returns the result of
 * ContentBuild.Run.
 */
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Validation;

namespace Wordmark.ContentBuilder;

public static class Program
{
    private const string Usage = "usage: Wordmark.ContentBuilder build [--src DIR] [--out DIR] | validate [--content DIR] | ocr [--content DIR]";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("build" or "validate" or "ocr"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Options are read as name and value pairs after the command, so a name without a value
        // ends in the usage text; a repeated option keeps its last value.
        for (int i = 1; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            options[args[i]] = args[i + 1];
        }
        // Each command accepts only its own options, so "validate --out x" is refused instead of
        // running with the option ignored.
        var allowed = args[0] == "build" ? new[] { "--src", "--out" } : ["--content"];
        if (options.Keys.FirstOrDefault(k => !allowed.Contains(k)) is { } unknown)
        {
            Console.Error.WriteLine($"unknown option {unknown}; {Usage}");
            return 2;
        }
        // A null root is no error yet: Resolve throws only when it needs a fallback, so a build
        // given both --src and --out also runs outside the repository.
        string? root = RepoRoot.Find(Directory.GetCurrentDirectory());
        string Resolve(string option, string fallback)
        {
            if (options.TryGetValue(option, out string? dir))
            {
                return Path.GetFullPath(dir);
            }
            if (root is null)
            {
                throw new DirectoryNotFoundException($"no Wordmark.sln above {Directory.GetCurrentDirectory()}; give {option} DIR");
            }
            return Path.Combine(root, fallback);
        }
        // Resolve must be called inside this block: its DirectoryNotFoundException is an
        // IOException, so the catch turns it into a message and exit code 1.
        try
        {
            if (args[0] == "build")
            {
                return new ContentBuild(Resolve("--src", "content-src"), Resolve("--out", "content")).Run();
            }
            string content = Resolve("--content", "content");
            if (args[0] == "ocr")
            {
                return Ocr(content);
            }
            ValidationReport report = PackValidator.Validate(content);
            foreach (string fault in report.Faults)
            {
                Console.Error.WriteLine(fault);
            }
            Console.WriteLine(report.Summary);
            return report.Faults.Count == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            Console.Error.WriteLine($"content builder: {e.Message}");
            return 1;
        }
    }

    /// <summary>Reads every edited logo with OCR; prints each one that spells part of its answer.</summary>
    private static int Ocr(string content)
    {
        if (!OcrAudit.Available())
        {
            Console.Error.WriteLine($"the OCR audit needs {OcrAudit.Tool} on PATH");
            return 1;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        OcrReport report = OcrAudit.Run(content);
        foreach (OcrFinding leak in report.Leaks)
        {
            Console.Error.WriteLine($"{leak.Id} ({leak.Answer}): reads \"{leak.Read}\", which holds {leak.Leak}");
        }
        foreach (OcrFinding monogram in report.Monograms)
        {
            Console.WriteLine($"{monogram.Id} ({monogram.Answer}): reads as the monogram {monogram.Leak}");
        }
        Console.WriteLine($"OCR: {report.Leaks.Count} edited logos spell part of their answer, {report.Monograms.Count} read as a monogram of it; read in {clock.Elapsed.TotalSeconds:0.0} s");
        // Only leaks fail the audit; monograms are listed on standard output and leave the exit
        // code at 0.
        return report.Leaks.Count == 0 ? 0 : 1;
    }
}

/// <summary>The repository root: the nearest folder at or above a start folder that holds Wordmark.sln.</summary>
public static class RepoRoot
{
    public static string? Find(string start)
    {
        // The start folder itself is tested first, and Parent is null at the top of the drive,
        // which ends the search.
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wordmark.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
