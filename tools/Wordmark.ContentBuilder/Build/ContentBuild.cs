/*
 * Turns the hand-written sources in srcDir and the npm packages they pin into a finished content
 * pack in outDir. Run drives it all under a lock: it compares the input hash with the stamp,
 * clears old output, installs packages, chooses and orders the brands, places them in categories,
 * writes the files and has the result validated. ChooseBrands decides which brands go in, through
 * Load, Fragment and Fallback, and hands back open images that WriteCategories draws and Run then
 * disposes. Brands and placements are parallel lists from there on, joined by index.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using SkiaSharp;
using Wordmark.ContentBuilder.Atlas;
using Wordmark.ContentBuilder.Info;
using Wordmark.ContentBuilder.Keys;
using Wordmark.ContentBuilder.Output;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sound;
using Wordmark.ContentBuilder.Sources;
using Wordmark.ContentBuilder.Validation;
using Wordmark.Platform;

namespace Wordmark.ContentBuilder.Build;

/// <summary>
/// Builds the content pack from content-src. The stamp, a hash of every input, is removed first and
/// written last: a build that stops half way leaves no stamp and is done again the next time.
/// </summary>
public sealed class ContentBuild(string srcDir, string outDir)
{
    /// <summary>
    /// The folder npm installs into. The input hash leaves it out, while the package check and the
    /// paths to fonts and icons depend on it.
    /// </summary>
    private const string NodeModules = "node_modules";

    /// <summary>
    /// Returns 0 when the pack is up to date or was built, and 1 when the validator finds faults;
    /// input that cannot make a pack, such as too few brands, ends in an exception.
    /// </summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        // The folder has to exist before the lock file can be opened in it.
        Directory.CreateDirectory(outDir);
        using FileStream buildLock = TakeLock();
        // Hashed only once the lock is held: a build that waited for another with the same inputs
        // then finds the stamp that one wrote and has nothing left to do.
        string stamp = InputHash();
        string stampPath = Path.Combine(outDir, PackLayout.Stamp);
        if (File.Exists(stampPath) && File.ReadAllText(stampPath).Trim() == stamp)
        {
            Console.WriteLine($"content is up to date ({outDir}); checked in {clock.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        Clean();
        // Has to come before the fonts are opened and the icon sets loaded, since both are read
        // from the installed packages.
        EnsurePackages();

        string modules = Path.Combine(srcDir, NodeModules);
        using var fonts = new Fonts(
            Path.Combine(modules, "@expo-google-fonts", "nunito", "400Regular", "Nunito_400Regular.ttf"),
            Path.Combine(modules, "@expo-google-fonts", "nunito", "700Bold", "Nunito_700Bold.ttf"),
            Path.Combine(modules, "dejavu-fonts-ttf", "ttf", "DejaVuSans.ttf"));

        var templates = InfoTemplate.Languages.Select(l => InfoTemplate.Load(srcDir, l)).ToArray();
        var info = new InfoWriter(templates, FactTables.Load(srcDir));
        // Developer brands are held back first, then letters are moved within that order. With 34
        // brands a level, letters found among the first 170 are put back from index 170 on, four
        // to a level: the first at 170, the second at 178, the fifth at 204.
        List<ChosenBrand> chosen = BrandPlan.HoldBackLetters(
            BrandPlan.HoldBackDevelopers(ChooseBrands(modules, info), c => c.Brand.Kind.ForDevelopers),
            c => c.Brand.LetterSymbol);
        // Checked on the final order, because moving letters to later levels pulls other brands
        // forward and can change who stands in the opening ones.
        if (BrandPlan.OpeningFault(chosen.Select(c => (c.Brand.Id, c.Brand.Facts.Tier, c.Brand.Kind.ForDevelopers)).ToList()) is { } opening)
        {
            throw new InvalidOperationException(opening);
        }
        int letters = chosen.Count(c => c.Brand.LetterSymbol);
        if (letters > PackLayout.MaxLetterIcons)
        {
            throw new InvalidOperationException($"{letters} letter icons are kept as symbols; the pack takes at most {PackLayout.MaxLetterIcons}");
        }
        // The three lists are matched by index, and Place throws unless there are exactly
        // PackLayout.Brands tiers, which ChooseBrands ensures. A kind without a theme gives null,
        // which keeps its brand out of themed bonus games but not out of the spread ones.
        Placement[] placements = BrandPlan.Place(
            chosen.Select(c => c.Brand.Facts.Tier).ToList(),
            chosen.Select(c => c.Brand.LetterSymbol).ToList(),
            chosen.Select(c => info.Tables.Themes.GetValueOrDefault(c.Brand.Kind.Code)).ToList());
        // Needs the placements as well as the order: dealing brands out to questions and bonus
        // games can leave a category in alphabetical order even where the whole list is not.
        if (BrandPlan.AlphabeticalFault(chosen.Select(c => (c.Brand.Id, c.Brand.Key)).ToList(), placements) is { } alphabetical)
        {
            throw new InvalidOperationException(alphabetical + "; reorder them in brands.txt");
        }
        WriteCategories(chosen, placements, fonts);
        foreach (ChosenBrand brand in chosen)
        {
            // The images are needed no further once the atlases are written. The credits below
            // read only Brand, which disposing leaves alone.
            brand.Dispose();
        }
        WriteLetters(fonts, Path.Combine(modules, "@tabler", "icons", "icons"));
        WriteSounds();
        CopyLanguages();
        WriteFonts(fonts);
        GameIcon.Write(fonts, Path.Combine(outDir, PackLayout.Icon));
        WriteCredits(modules, chosen.Zip(placements).Select(p => LogoCredit(p.First.Brand, p.Second)).ToList());

        // Reads the pack back from the output folder, so it has to follow the last writer and
        // precede the stamp.
        var report = PackValidator.Validate(outDir);
        if (report.Faults.Count > 0)
        {
            foreach (string fault in report.Faults)
            {
                Console.Error.WriteLine(fault);
            }
            Console.Error.WriteLine($"the built pack has {report.Faults.Count} faults");
            // Returning before the stamp is written leaves the faulty pack on disk to be looked
            // at, yet makes the next run build again.
            return 1;
        }
        SafeFile.WriteText(stampPath, stamp + "\n");
        Console.WriteLine($"{report.Summary}; built in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>One build at a time per output folder, however many are started.</summary>
    private FileStream TakeLock()
    {
        string path = Path.Combine(outDir, ".build.lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // The open handle is the lock: FileShare.None makes a second open fail with an
                // IOException until Run disposes the stream. The file itself may stay behind, as
                // OpenOrCreate accepts an existing one. After ten minutes of failures the filter
                // no longer matches and the exception reaches the caller.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(10))
            {
                if (waited.ElapsedMilliseconds < 600)
                {
                    Console.WriteLine("another content build is running; waiting for it");
                }
                Thread.Sleep(500);
            }
        }
    }

    /// <summary>A hash of every hand-written input, the lock file of the packages, and the builder itself.</summary>
    private string InputHash()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string root = Path.GetFullPath(srcDir);
        // Installed packages are left out at any depth; package-lock.json, an ordinary file of the
        // folder, stands for them. Relative paths with forward slashes in ordinal order keep the
        // hash independent of where the folder lies and of the order the file system lists it in.
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Contains(NodeModules))
            .Select(f => (Rel: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Rel, StringComparer.Ordinal);
        foreach (var (rel, full) in files)
        {
            // The name goes in as well as the bytes, so renaming a file changes the stamp even
            // when its content stays the same.
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(rel + "\n"));
            hash.AppendData(File.ReadAllBytes(full));
        }
        // The builder's own assembly counts as an input: a change to the drawing or choosing code
        // rebuilds the pack with no source file touched.
        hash.AppendData(File.ReadAllBytes(typeof(ContentBuild).Assembly.Location));
        // The atlas image format lives in the game's library; a new format has a new magic.
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(AtlasImage.Extension + AtlasImage.Magic));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Removes what an earlier build wrote, and nothing else, from the output folder.</summary>
    private void Clean()
    {
        // The stamp goes before anything else, so that an interrupted clean-up cannot leave a
        // valid stamp beside half a pack. File.Delete does nothing when the file is missing, so a
        // first build passes here too.
        File.Delete(Path.Combine(outDir, PackLayout.Stamp));
        foreach (string dir in new[] { PackLayout.Questions, PackLayout.Atlases, PackLayout.Letters, PackLayout.I18n, PackLayout.Sounds, PackLayout.Fonts, PackLayout.Sheets, PackLayout.Icon })
        {
            string path = Path.Combine(outDir, dir);
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        foreach (string file in new[] { PackLayout.Credits, PackLayout.Catalogue, PackLayout.Skipped })
        {
            File.Delete(Path.Combine(outDir, file));
        }
    }

    /// <summary>Installs the pinned packages when they are missing or older than the lock file.</summary>
    private void EnsurePackages()
    {
        string lockFile = Path.Combine(srcDir, "package-lock.json");
        string installed = Path.Combine(srcDir, NodeModules, ".package-lock.json");
        // npm writes this hidden lock file when it installs, so its time tells when the packages
        // were last put in place. An edited package-lock.json is newer and leads to a fresh
        // install.
        if (File.Exists(installed) && File.GetLastWriteTimeUtc(installed) >= File.GetLastWriteTimeUtc(lockFile))
        {
            return;
        }
        Console.WriteLine("installing the pinned content sources (npm ci)");
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "cmd.exe" : "npm",
            WorkingDirectory = srcDir,
            UseShellExecute = false,
        };
        if (OperatingSystem.IsWindows())
        {
            // On Windows npm is a command script, which cannot be started by its bare name without
            // the shell, so cmd runs it.
            start.ArgumentList.Add("/c");
            start.ArgumentList.Add("npm");
        }
        // The ci command installs exactly what the lock file lists and replaces an existing
        // node_modules; --ignore-scripts keeps the packages' install scripts from running.
        foreach (string arg in new[] { "ci", "--ignore-scripts", "--no-audit", "--no-fund" })
        {
            start.ArgumentList.Add(arg);
        }
        using Process npm = Process.Start(start) ?? throw new InvalidOperationException("cannot start npm");
        // The output is not redirected, so npm writes straight to the console and no full pipe can
        // hold up this wait.
        npm.WaitForExit();
        if (npm.ExitCode != 0)
        {
            throw new InvalidOperationException($"npm ci failed with exit code {npm.ExitCode}");
        }
    }

    /// <summary>
    /// A brand that passed Load, together with the images it owns; whoever drops it has to dispose
    /// it. Full is null when there is no separate full logo, and the plain picture is then made
    /// from Icon.
    /// </summary>
    private sealed record ChosenBrand(BrandCandidate Brand, SvgImage Icon, SvgImage? Full) : IDisposable
    {
        /// <summary>
        /// Empty until ChooseBrands accepts the brand; WriteCategories then reads four texts from
        /// it by position.
        /// </summary>
        public IReadOnlyList<string> Info { get; set; } = [];

        /// <summary>For a logo that spells its name, the part of <see cref="Icon"/> the edited logo shows.</summary>
        public SKRect? Fragment { get; init; }

        public void Dispose()
        {
            Icon.Dispose();
            Full?.Dispose();
        }
    }

    /// <summary>
    /// Takes brands in order until the pack is full, leaving out those whose logos cannot be drawn or
    /// make no fair puzzle, those already in under another name, and those without an info text of their
    /// own (none, or word for word the text of a brand taken before).
    /// </summary>
    private List<ChosenBrand> ChooseBrands(string modules, InfoWriter info)
    {
        var sets = IconSets.Load(modules);
        var hand = HandInputs.Load(srcDir);
        // A concurrent queue, because Load reports skipped brands from several threads at once.
        var skipped = new ConcurrentQueue<(string Id, string Rule)>();
        void Skip(string id, string rule) => skipped.Enqueue((id, rule));
        List<BrandCandidate> ordered = BrandCatalogue.Ordered(sets, hand, info.Tables, Skip);

        var chosen = new List<ChosenBrand>();
        var chooser = new BrandChooser();
        // From each info text in use to the id of the brand that has it, so that a duplicate can
        // be reported by name.
        var usedTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        var progress = Progress.Start("choosing brands", PackLayout.Brands);
        int next = 0;
        while (chosen.Count < PackLayout.Brands && next < ordered.Count)
        {
            // Logos are parsed in parallel a batch at a time; the choice itself goes in order.
            var batch = ordered.Skip(next).Take((PackLayout.Brands - chosen.Count) * 5 / 4 + 16).ToList();
            // A batch is a quarter larger than what is missing, plus 16, to allow for rejections:
            // with 100 brands missing it holds 141. Whole batches are consumed even if the pack
            // fills up part way through.
            next += batch.Count;
            var loaded = new ChosenBrand?[batch.Count];
            // Brands already blocked are not parsed at all. The chooser is only asked here; Take,
            // which changes it, is called in the sequential loop below, after the parallel part
            // has finished.
            Parallel.For(0, batch.Count, i => loaded[i] = chooser.Blocks(batch[i]) is null ? Load(batch[i], hand, Skip) : null);
            for (int i = 0; i < batch.Count; i++)
            {
                ChosenBrand? brand = loaded[i];
                // A brand drawn from its fallback must be new under the fallback's answer as well.
                string? block = chooser.Blocks(batch[i]) ?? (brand is null ? null : chooser.Blocks(brand.Brand));
                // Texts are written only for a brand that loaded and is not blocked. Blocks was
                // asked again just above because a brand taken earlier in this batch may rule this
                // one out.
                InfoTexts texts = brand is null || block is not null ? default : info.Write(brand.Brand);
                block ??= texts.Rejection;
                // No two info texts alike: a brand whose facts read as another's, word for word, stays out.
                if (block is null && texts.Texts?.FirstOrDefault(usedTexts.ContainsKey) is { } same)
                {
                    block = $"info: the same text as {usedTexts[same]}";
                }
                if (block is not null)
                {
                    // Reported under the id of the brand actually loaded, which can be the
                    // fallback's and not the one in the batch.
                    Skip(brand?.Brand.Id ?? batch[i].Id, block);
                    brand?.Dispose();
                }
                else if (brand is not null && chosen.Count < PackLayout.Brands)
                {
                    brand.Info = texts.Texts!;
                    foreach (string text in texts.Texts!)
                    {
                        usedTexts[text] = brand.Brand.Id;
                    }
                    // Registers the brand as loaded, so that a fallback counts under its own
                    // answer when later candidates are checked.
                    chooser.Take(brand.Brand);
                    chosen.Add(brand);
                    progress.Tick();
                }
                else
                {
                    // Reached by a brand that failed to load, which Load has already reported, and
                    // by good ones left over once the pack is full. The latter are disposed
                    // without being listed as skipped.
                    brand?.Dispose();
                }
            }
        }
        // Written before the count is checked, so the reasons are on disk even when too few brands
        // remain. Sorting hides the varying order in which threads reported them.
        File.WriteAllLines(Path.Combine(outDir, PackLayout.Skipped), skipped.Select(s => $"{s.Id}: {s.Rule}").Order(StringComparer.Ordinal));
        // Brands that were drawn from their fallback are not counted under a rule; the text looked
        // for here has to match the one Fallback writes.
        string byRule = string.Join(", ", skipped.Where(s => !s.Rule.Contains("; drawn from", StringComparison.Ordinal)).GroupBy(s => RuleName(s.Rule)).OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} {g.Key}"));
        progress.Done($"{ordered.Count} candidates, {skipped.Count} left out ({byRule}; listed in {PackLayout.Skipped})");
        if (chosen.Count < PackLayout.Brands)
        {
            throw new InvalidOperationException($"only {chosen.Count} brands can be questions; the pack needs {PackLayout.Brands}");
        }
        return chosen;
    }

    /// <summary>The rule of a reason for leaving a brand out, without its details.</summary>
    internal static string RuleName(string rule)
    {
        // Cuts at the first separator, so reasons that differ only in detail are counted together:
        // "info: the same text as x" becomes "info", and a reason with no separator is kept whole.
        int end = rule.IndexOfAny([':', '(', '"', ';']);
        return (end < 0 ? rule : rule[..end]).Trim();
    }

    /// <summary>
    /// Tries the candidate's images in turn and returns null once a failure has been reported
    /// through skipped. On the way out it disposes whatever it has opened; on success the returned
    /// brand owns the images. It can run on several threads, so it keeps no state of its own.
    /// </summary>
    private static ChosenBrand? Load(BrandCandidate brand, HandInputs hand, Action<string, string> skipped)
    {
        SvgImage? icon = SvgImage.TryLoad(brand.IconSvg);
        if (icon is null)
        {
            skipped(brand.Id, "the icon cannot be drawn");
            return null;
        }
        FragmentBox? box = hand.FragmentFor(brand.Id);
        // A part given by hand wins even over a symbol mark. Without one, an icon wider than the
        // limit is taken for a wordmark, unless it is listed as a symbol.
        if (box is not null || (icon.Aspect > LogoRenderer.MaxIconAspect && !hand.IsSymbol(brand.Id)))
        {
            return Fragment(brand, icon, box, hand, skipped);
        }
        if (LostInCard(icon, brand.Card) is { } iconLost)
        {
            icon.Dispose();
            return Fallback(brand, $"the icon fades into the card ({iconLost})", hand, skipped);
        }
        if (PlainShape(icon) is { } plain)
        {
            icon.Dispose();
            return Fallback(brand, $"the icon is {plain}", hand, skipped);
        }
        // With no full logo the icon serves for both pictures, and WriteCategories adds the title
        // to the plain one.
        if (brand.FullSvg is null)
        {
            return new ChosenBrand(brand, icon, null);
        }
        SvgImage? full = SvgImage.TryLoad(brand.FullSvg);
        if (full is null)
        {
            // A full logo that cannot be parsed drops the brand outright, whereas one that fades
            // into the card still gets its chance through the fallback.
            skipped(brand.Id, "the full logo cannot be drawn");
            icon.Dispose();
            return null;
        }
        if (LostInCard(full, brand.Card) is { } fullLost)
        {
            icon.Dispose();
            full.Dispose();
            return Fallback(brand, $"the full logo fades into the white card ({fullLost})", hand, skipped);
        }
        return new ChosenBrand(brand, icon, full);
    }

    /// <summary>
    /// A logo that spells its name, whose edited logo is a part of it: the part given by hand, else the
    /// middle of its letters. The plain logo is the whole logo.
    /// </summary>
    private static ChosenBrand? Fragment(BrandCandidate brand, SvgImage icon, FragmentBox? box, HandInputs hand, Action<string, string> skipped)
    {
        SKRect content = icon.Content;
        int letters = brand.Answer.Length;
        // Without a box, an answer of four letters shows 1.1 letter widths and one of five shows
        // 1.6, taken around the middle. The box holds fractions of the drawn content: with content
        // starting at x 10 and 200 wide, a Left of 0.25 falls at 10 + 50 = 60.
        SKRect part = box is null
            ? LogoRenderer.FragmentOf(icon, letters, letters <= 4 ? ShortFragmentLetters : FragmentLetters, 0.5)
            : new SKRect(
                content.Left + (float)box.Left * content.Width, content.Top + (float)box.Top * content.Height,
                content.Left + (float)box.Right * content.Width, content.Top + (float)box.Bottom * content.Height);
        // Here a missing or unreadable full logo is no reason to drop the brand, since the icon
        // already is the whole logo.
        SvgImage? full = brand.FullSvg is null ? null : SvgImage.TryLoad(brand.FullSvg);
        using SKBitmap edited = LogoRenderer.FittedPart(icon, part);
        using SKBitmap plain = LogoRenderer.Fitted(full ?? icon);
        // The first fault found is the one reported: the fragment's contrast, then the whole
        // logo's, then the fragment's shape. Both pictures are measured because the player sees
        // both on the card.
        string? fault = CardContrast.Measure(edited, brand.Card) is { Reads: false } lostPart ? $"the fragment fades into the card ({lostPart})"
            : CardContrast.Measure(plain, brand.Card) is { Reads: false } lostWhole ? $"the logo fades into the card ({lostWhole})"
            : IconShape.Measure(edited).Fault is { } plainShape ? $"the fragment is {plainShape}"
            : null;
        if (fault is not null)
        {
            icon.Dispose();
            full?.Dispose();
            return Fallback(brand, fault, hand, skipped);
        }
        return new ChosenBrand(brand, icon, full) { Fragment = part };
    }

    /// <summary>How many letters' widths a fragment of a wordmark shows; a little over one for answers of four letters or fewer, of which two letters would be a leak.</summary>
    private const double FragmentLetters = 1.6;

    private const double ShortFragmentLetters = 1.1;

    /// <summary>How the logo fades into the white card, or null when it reads there.</summary>
    private static CardFit? LostInCard(SvgImage image, string? card)
    {
        using SKBitmap drawn = LogoRenderer.Fitted(image);
        CardFit fit = CardContrast.Measure(drawn, card);
        return fit.Reads ? null : fit;
    }

    /// <summary>Why the edited logo is blank or a plain shape, or null when it shows something of the brand.</summary>
    private static string? PlainShape(SvgImage icon)
    {
        using SKBitmap drawn = LogoRenderer.Fitted(icon);
        return IconShape.Measure(drawn).Fault;
    }

    /// <summary>Draws the brand from simple-icons instead when it is there, else leaves it out.</summary>
    private static ChosenBrand? Fallback(BrandCandidate brand, string why, HandInputs hand, Action<string, string> skipped)
    {
        // Callers dispose their images first, as the fallback is loaded afresh from its own
        // candidate.
        if (brand.Fallback is not { } other)
        {
            skipped(brand.Id, why);
            return null;
        }
        // This reason is recorded although a brand may still come of it. ChooseBrands recognises
        // such entries by the words after the semicolon, so the two texts have to change together.
        skipped(brand.Id, $"{why}; drawn from {other.Id} instead");
        // The fallback goes through all the same checks, and through its own fallback if it has
        // one; the recursion ends at a candidate without one.
        return Load(other, hand, skipped);
    }

    private void WriteCategories(List<ChosenBrand> chosen, Placement[] placements, Fonts fonts)
    {
        var byCategory = chosen.Zip(placements).GroupBy(p => p.Second.Category).ToList();
        var progress = Progress.Start("logos and questions", byCategory.Count);
        // The three collections are filled from parallel categories, hence the concurrent types;
        // what depends on them waits until the loop has ended.
        var sizes = new ConcurrentDictionary<string, (int W, int H)>();
        var catalogue = new ConcurrentBag<string>();
        var cells = new ConcurrentDictionary<string, SheetCell>(StringComparer.Ordinal);
        Parallel.ForEach(byCategory, group =>
        {
            var sprites = new List<AtlasSprite>();
            foreach (var (chosenBrand, place) in group)
            {
                BrandCandidate brand = chosenBrand.Brand;
                // Three cases: the full logo when there is one, the icon with its title set under
                // it when the icon does not spell the name, and the whole wordmark when it does.
                SKBitmap plain = chosenBrand.Full is { } full
                    ? LogoRenderer.Fitted(full)
                    : chosenBrand.Fragment is null
                        ? LogoRenderer.WithTitle(chosenBrand.Icon, brand.Title, brand.Hex ?? "000000", fonts, brand.Card)
                        : LogoRenderer.Fitted(chosenBrand.Icon);
                SKBitmap edited = chosenBrand.Fragment is { } part
                    ? LogoRenderer.FittedPart(chosenBrand.Icon, part)
                    : LogoRenderer.Fitted(chosenBrand.Icon);
                sprites.Add(new AtlasSprite(place.Number.ToString(), plain));
                // A question has two sprites in its category's atlas: question 7 is "7" plain and
                // "7e" edited.
                sprites.Add(new AtlasSprite(place.Number + "e", edited));
                cells[place.Id] = new SheetCell(place.Id, brand.Key.Replace(AnswerKeyRules.LineMark, ' '), brand.Facts.Tier, ContactSheet.Cell(plain), ContactSheet.Cell(edited), brand.Card);
                var texts = chosenBrand.Info;
                var question = new QuestionFile(brand.Key, texts[0], texts[1], texts[2], texts[3]) { Kart = brand.Card };
                SafeFile.Write(Path.Combine(outDir, PackLayout.Questions, place.Category, place.Id + ".json"),
                    JsonSerializer.SerializeToUtf8Bytes(question, PackJson.Readable.QuestionFile));
                // The line has to begin with the question's id and a tab, because CompareIds cuts
                // the id out there to sort the catalogue.
                catalogue.Add($"{place.Id}\t{brand.Id}\t{brand.Key}\t{brand.Facts.Tier}\t{brand.Kind.Code}\t{(chosenBrand.Fragment is null ? "icon" : "fragment")}");
            }
            sizes[group.Key] = AtlasFile.Write(Path.Combine(outDir, PackLayout.Atlases), group.Key, sprites, PackLayout.SpriteOrder);
            // Only level categories get small pictures; bonus games have none. They are shrunk
            // from the full sprites, so this has to happen before those are disposed below.
            if (PackLayout.LevelCategories.Contains(group.Key))
            {
                var thumbnails = sprites.Select(s => new AtlasSprite(s.Name, Bitmaps.Shrink(s.Image, PackLayout.ThumbnailSide))).ToList();
                AtlasFile.Write(Path.Combine(outDir, PackLayout.Thumbnails), group.Key, thumbnails, PackLayout.SpriteOrder);
                thumbnails.ForEach(t => t.Image.Dispose());
            }
            foreach (AtlasSprite sprite in sprites)
            {
                sprite.Image.Dispose();
            }
            progress.Tick();
        });
        // Widened to long before multiplying, so the area cannot overflow an int. At four bytes a
        // pixel, an atlas of 4096 x 4096 would come to 64 MiB.
        var largest = sizes.OrderByDescending(s => (long)s.Value.W * s.Value.H).First();
        long bytes = (long)largest.Value.W * largest.Value.H * 4;
        progress.Done($"largest atlas {largest.Key}: {largest.Value.W} x {largest.Value.H}, {bytes / 1048576.0:0.0} MiB of GPU memory as RGBA");
        // Called after the parallel loop, since a sheet mixes cells from three categories.
        WriteSheets(cells, fonts);
        // Which brand each question shows, for whoever curates the order and the exclusions.
        File.WriteAllLines(Path.Combine(outDir, PackLayout.Catalogue), catalogue.Order(Comparer<string>.Create(CompareIds)));
    }

    /// <summary>One contact sheet per level, with its two bonus games, for looking the pack over.</summary>
    private void WriteSheets(ConcurrentDictionary<string, SheetCell> cells, Fonts fonts)
    {
        string dir = Path.Combine(outDir, PackLayout.Sheets);
        Parallel.For(1, PackLayout.Levels + 1, level =>
        {
            // Follows the numbering of BrandPlan.Place: level 3 owns bonus games B5 and B6. A
            // question missing from the cells would fail the lookup and end the build.
            var categories = new[] { level.ToString(), "B" + (2 * level - 1), "B" + 2 * level };
            var page = categories.SelectMany(c => Enumerable.Range(1, PackLayout.QuestionsIn(c)).Select(n => cells[$"{c}_{n}"])).ToList();
            SafeFile.Write(Path.Combine(dir, $"level{level:00}.png"), ContactSheet.Draw($"Level {level} with bonus games B{2 * level - 1} and B{2 * level}: plain and edited logos", page, fonts));
        });
        // The cells are released only when the last page is drawn; this method takes over their
        // ownership from WriteCategories.
        foreach (SheetCell cell in cells.Values)
        {
            cell.Dispose();
        }
    }

    /// <summary>
    /// Orders catalogue lines by number instead of by text, with all levels before the bonus games:
    /// 9_1 comes before 10_2, and B1_3 after both. Parse puts the bonus mark first in its tuple,
    /// and tuples compare from left to right.
    /// </summary>
    private static int CompareIds(string a, string b)
    {
        static (int Bonus, int Category, int Number) Parse(string line)
        {
            string id = line[..line.IndexOf('\t')];
            bool bonus = id[0] == 'B';
            string[] parts = id.TrimStart('B').Split('_');
            return (bonus ? 1 : 0, int.Parse(parts[0]), int.Parse(parts[1]));
        }
        return Parse(a).CompareTo(Parse(b));
    }

    private void WriteLetters(Fonts fonts, string tablerIcons)
    {
        var progress = Progress.Start("letter and interface atlases", PackLayout.LetterAtlasNames.Length);
        string dir = Path.Combine(outDir, PackLayout.Letters);
        // Functions instead of finished lists, so that the drawing too is done inside the parallel
        // loop and one set's sprites can be disposed as soon as its atlas is written.
        var sets = new (string Name, Func<List<AtlasSprite>> Make)[]
        {
            ("harfAtlas", () => LetterAtlases.BoxLetters(fonts)),
            ("maviHarfAtlas", () => LetterAtlases.TileLetters(fonts)),
            ("noktalamaAtlas", () => LetterAtlases.MarkGlyphs(fonts)),
            ("ui", () => new UiSprites(tablerIcons).All()),
        };
        Parallel.ForEach(sets, set =>
        {
            List<AtlasSprite> sprites = set.Make();
            AtlasFile.Write(dir, set.Name, sprites, StringComparer.Ordinal);
            foreach (AtlasSprite sprite in sprites)
            {
                sprite.Image.Dispose();
            }
            progress.Tick();
        });
        progress.Done();
    }

    private void WriteSounds()
    {
        var progress = Progress.Start("sounds", SoundSynth.Ids.Length);
        Parallel.ForEach(SoundSynth.Ids, id =>
        {
            SafeFile.Write(Path.Combine(outDir, PackLayout.Sounds, id + ".wav"), Wav.Encode(SoundSynth.Make(id)));
            progress.Tick();
        });
        progress.Done();
    }

    private void CopyLanguages()
    {
        // Takes only the text files directly in the folder and copies them byte for byte, so their
        // encoding stays as it was written.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(srcDir, PackLayout.I18n), "*.txt"))
        {
            SafeFile.Write(Path.Combine(outDir, PackLayout.I18n, Path.GetFileName(file)), File.ReadAllBytes(file));
        }
    }

    private void WriteFonts(Fonts fonts)
    {
        string dir = Path.Combine(outDir, PackLayout.Fonts);
        foreach (string path in new[] { fonts.RegularPath, fonts.BoldPath, fonts.FallbackPath })
        {
            SafeFile.Write(Path.Combine(dir, Path.GetFileName(path)), File.ReadAllBytes(path));
        }
        // The map ties the regular, bold and fallback roles to file names, so a reader of the pack
        // need not know what the fonts are called.
        var map = new FontsFile(Path.GetFileName(fonts.RegularPath), Path.GetFileName(fonts.BoldPath), Path.GetFileName(fonts.FallbackPath));
        SafeFile.Write(Path.Combine(dir, "fonts.json"), JsonSerializer.SerializeToUtf8Bytes(map, PackJson.Readable.FontsFile));
    }

    /// <summary>Where a question's logos come from, under which licence, and the credit that licence asks for.</summary>
    internal static LogoCreditEntry LogoCredit(BrandCandidate brand, Placement place)
    {
        // Set, source and author follow the same split: fixed texts for Simple Icons, the icon
        // set's own details otherwise. A missing set or author gives an empty text, and a missing
        // source gives the collection's general address.
        string set = brand.Source == BrandSource.SimpleIcon ? "Simple Icons" : brand.Set?.Name ?? "";
        string source = brand.Source switch
        {
            BrandSource.SimpleIcon => brand.Meta?.Source is { Length: > 0 } recorded ? recorded : "https://github.com/simple-icons/simple-icons",
            _ => brand.Set?.AuthorUrl is { Length: > 0 } url ? url : "https://github.com/iconify/icon-sets",
        };
        string author = brand.Source == BrandSource.SimpleIcon ? "the Simple Icons contributors" : brand.Set?.Author ?? "";
        // A licence of the brand's own artwork is credited to the brand as the record's source names it; a
        // set's own licence, to the set's author.
        string attribution = Licences.Terms(brand.Licence) == LicenceTerms.Free ? "none required"
            : brand.LicenceRecord == brand.Id ? $"\"{brand.Title}\" from {set} by {author} ({source}), under {brand.Licence}; recoloured, cut and set on the card for the game"
            : $"\"{brand.Title}\", the brand's own artwork, under {brand.Licence} as {brand.LicenceRecord} records it; drawn from {set}, recoloured, cut and set on the card for the game";
        return new LogoCreditEntry(place.Id, brand.Title, set, brand.Id, brand.Licence, source, attribution);
    }

    private void WriteCredits(string modules, IReadOnlyList<LogoCreditEntry> logos)
    {
        // The DejaVu package names no licence id of its own; its fonts carry the Bitstream Vera licence.
        var uses = new (string Package, string? Licence, string Use)[]
        {
            ("@iconify-json/logos", null, "SVG Logos: full logos and icons of brands (the logo atlases)"),
            ("simple-icons", null, "Simple Icons: brand icons, titles and colours (the logo atlases)"),
            ("@iconify-json/fa7-brands", null, "Font Awesome Free brands: one-colour brand icons (the logo atlases)"),
            ("@iconify-json/cib", null, "CoreUI Brands: one-colour brand icons (the logo atlases)"),
            ("@iconify-json/streamline-logos", null, "Streamline Logos: one-colour brand icons (the logo atlases)"),
            ("@expo-google-fonts/nunito", "OFL-1.1 (the Nunito fonts), MIT (the package)", "Nunito: the interface font, the letters of the answer board and the titles under icons"),
            ("dejavu-fonts-ttf", "Bitstream Vera Fonts licence with DejaVu changes in the public domain", "DejaVu Sans: the fallback font for glyphs that Nunito lacks"),
            ("@tabler/icons", null, "Tabler Icons: the interface icons"),
        };
        var entries = new List<CreditEntry>();
        foreach (var (package, licenceText, use) in uses)
        {
            // The version comes from the installed package, so the credits name what the pack was
            // really built from. A package.json without a version throws.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(modules, package, "package.json")));
            string version = doc.RootElement.GetProperty("version").GetString() ?? "";
            // A licence written in the table above wins; otherwise the package's own field is
            // used, and a package without that field is credited with an empty licence.
            string licence = licenceText ?? (doc.RootElement.TryGetProperty("license", out JsonElement l) ? l.GetString() ?? "" : "");
            entries.Add(new CreditEntry(package, version, licence, use));
        }
        entries.Add(new CreditEntry("Wordmark content builder", "1", "the game's own licence", "the sound effects, synthesised by the builder, and the drawn interface shapes"));
        var credits = new CreditsFile(2, PackLayout.TrademarkNotice, entries, logos);
        SafeFile.Write(Path.Combine(outDir, PackLayout.Credits), JsonSerializer.SerializeToUtf8Bytes(credits, PackJson.Readable.CreditsFile));
    }
}
