using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Wordmark.Platform;

/// <summary>
/// Reads the content pack under one root folder: texts, raw bytes, and sprite atlases (a PNG with a
/// JSON map of named rectangles beside it), which stay cached until released. Paths are relative to the
/// root and many are built from data (a category, a language code), so every one goes through a single
/// check: no "..", no rooted path, and no symbolic link that leads out of the root. A path that fails it
/// is logged once and reads as missing.
/// </summary>
public sealed class ContentLoader
{
    private static readonly string[] TextExtensions = [".txt", ".json", ""];

    private readonly ITextureFactory _textures;
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedMaps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _checkedAtlases = new(StringComparer.Ordinal);
    private readonly List<Loading> _loading = [];
    private readonly ConcurrentBag<byte[]> _bands = [];
    private readonly HashSet<string> _reportedPaths = new(StringComparer.Ordinal);
    private readonly string _realRoot;

    public ContentLoader(string root, ITextureFactory textures)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _textures = textures;
        _realRoot = RealPath(Root);
    }

    public string Root { get; }

    /// <summary>"I18n/en" reads I18n/en.txt, else I18n/en.json, else a file of that exact name; null when none.</summary>
    public string? LoadText(string path)
    {
        if (Resolve(path) is null)
        {
            return null;
        }

        foreach (var extension in TextExtensions)
        {
            var full = Resolve(path + extension);
            if (full is null)
            {
                return null;
            }

            if (File.Exists(full))
            {
                return ReadText(full);
            }
        }

        return null;
    }

    /// <summary>Every .json and .txt file of a folder by file name without extension, in name order.</summary>
    public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder)
    {
        Reading?.Invoke(folder);
        var result = new List<(string Name, string Text)>();
        foreach (var file in FilesOf(folder))
        {
            var extension = Path.GetExtension(file);
            if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase)
                || extension.Equals(".txt", StringComparison.OrdinalIgnoreCase))
            {
                var text = ReadText(file);
                if (text is not null)
                {
                    result.Add((Path.GetFileNameWithoutExtension(file), text));
                }
            }
        }

        return result;
    }

    /// <summary>The relative paths ("Sesler/yaz.wav") of the files with that extension in a folder, in name order.</summary>
    public IReadOnlyList<string> ListFiles(string folder, string extension)
    {
        var prefix = folder.Replace('\\', '/').TrimEnd('/');
        return FilesOf(folder)
            .Where(f => Path.GetExtension(f).Equals(extension, StringComparison.OrdinalIgnoreCase))
            .Select(f => prefix + "/" + Path.GetFileName(f))
            .ToList();
    }

    /// <summary>The bytes of the file at exactly that relative path, or null.</summary>
    public byte[]? LoadBytes(string path)
    {
        var full = Resolve(path);
        if (full is null || !File.Exists(full))
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read content file {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// "Atlaslar/7" loads the atlas 7.json with the pixels of 7.rgbz now, on the calling thread; the same
    /// atlas again until released. For the small interface atlases; logos go through <see cref="RequestAtlas"/>.
    /// An atlas that was requested and is still loading is finished here.
    /// </summary>
    public SpriteAtlas? LoadAtlas(string path) => Load(path, now: true);

    /// <summary>
    /// Starts loading an atlas and returns it at once, with its images known: its pixels are inflated on
    /// a worker thread a band of rows at a time and uploaded on the main thread by <see cref="PumpUploads"/>,
    /// a few megabytes a frame, so that no frame stalls and no copy of the whole image is ever held. Until
    /// then <see cref="SpriteAtlas.IsLoading"/> holds and nothing of it is drawn. Null (logged) when its map
    /// is missing or damaged; a missing or damaged image file leaves the atlas failed, logged once by name.
    /// The same atlas again until released.
    /// </summary>
    public SpriteAtlas? RequestAtlas(string path) => Load(path, now: false);

    /// <summary>
    /// Uploads the bands of rows that the worker threads have inflated, up to <see cref="UploadBytesPerFrame"/>,
    /// and drops what was released while it loaded. The runtime calls it on the main thread at the start of every frame.
    /// </summary>
    public void PumpUploads()
    {
        var budget = UploadBytesPerFrame;
        for (var i = 0; i < _loading.Count && budget > 0;)
        {
            if (Advance(_loading[i], ref budget, WaitForDecodes))
            {
                _loading.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>The most bytes of pixels handed to the GPU in one frame.</summary>
    public const int UploadBytesPerFrame = 4 << 20;

    /// <summary>The size of a band of rows inflated at a time; a few of them are reused for every atlas.</summary>
    private const int BandBytes = 2 << 20;

    /// <summary>How many inflated bands may wait for their upload; the worker waits when they are all taken.</summary>
    private const int BandsAhead = 2;

    /// <summary>The rows that checking an atlas inflates at a time: a buffer small enough to be short-lived.</summary>
    private const int CheckBytes = 64 << 10;

    /// <summary>
    /// Each frame waits for the inflating that is under way, so that an atlas requested in one frame is
    /// ready within the next few. For tests, which step frames faster than a worker thread answers.
    /// </summary>
    public bool WaitForDecodes { get; set; }

    /// <summary>
    /// Forgets the band buffers kept for the next atlas, so that the collector can free them; the atlases
    /// loading now return theirs as before. For the end of the start, after which no atlas loads for a while.
    /// </summary>
    public void DropSpareBands() => _bands.Clear();

    /// <summary>The upload buffers kept for the next atlas.</summary>
    public int SpareBands => _bands.Count;

    /// <summary>Atlases whose pixels are still being inflated or uploaded.</summary>
    public int LoadingCount => _loading.Count;

    /// <summary>The atlases held now, by path: what a scene can draw and what waits to be released.</summary>
    public IReadOnlyCollection<string> ResidentAtlases => _atlases.Keys;

    /// <summary>Called with an atlas image's path on the thread that inflates it, just before it does.</summary>
    internal Action<string>? Decoding { get; set; }

    /// <summary>Called with a folder's path on the thread that reads its text files, just before it does.</summary>
    internal Action<string>? Reading { get; set; }

    /// <summary>True when the atlas loads now: its map and its image are there and readable.</summary>
    public bool HasAtlas(string path) => LoadAtlas(path) is { IsFailed: false };

    /// <summary>
    /// True when the atlas would load: its map reads and its image inflates to the last row. Only the
    /// answer is kept, not the pixels, so that a start can make sure of an atlas that only later screens
    /// draw; asking again costs nothing. A fault is logged as a load logs it.
    /// </summary>
    public bool CheckAtlas(string path)
    {
        if (_atlases.TryGetValue(path, out var held))
        {
            return !held.IsFailed;
        }

        if (!_checkedAtlases.TryGetValue(path, out var loads))
        {
            loads = Check(path);
            _checkedAtlases[path] = loads;
        }

        return loads;
    }

    /// <summary>Frees the textures of the cached atlases that are not in use and forgets them.</summary>
    public void ReleaseUnused(IEnumerable<SpriteAtlas> inUse)
    {
        var keep = inUse.ToHashSet();
        foreach (var (path, atlas) in _atlases.ToList())
        {
            if (!keep.Contains(atlas))
            {
                atlas.Dispose();
                _atlases.Remove(path);
            }
        }
    }

    private SpriteAtlas? Load(string path, bool now)
    {
        if (_atlases.TryGetValue(path, out var cached))
        {
            if (now && _loading.Find(l => l.Atlas == cached) is { } pending)
            {
                var budget = int.MaxValue;
                while (!Advance(pending, ref budget, wait: true))
                {
                }

                _loading.Remove(pending);
            }

            return cached;
        }

        if (ReadAtlasMap(path) is not { } atlas)
        {
            return null;
        }

        _atlases[path] = atlas;
        var imagePath = path + AtlasImage.Extension;
        var file = LoadBytes(imagePath);
        if (file is null)
        {
            Log.Error($"Atlas image {imagePath} is missing");
            atlas.Fail();
            return atlas;
        }

        (int Width, int Height) size;
        try
        {
            size = AtlasImage.ReadSize(file);
            if (now)
            {
                Decoding?.Invoke(imagePath);
                var (width, height, pixels) = AtlasImage.Decode(file);
                var texture = _textures.Create(width, height);
                _textures.Upload(texture, 0, height, pixels);
                atlas.SetTexture(texture);
                return atlas;
            }
        }
        catch (InvalidDataException e)
        {
            Fail(atlas, imagePath, e.Message);
            return atlas;
        }

        var loading = new Loading(atlas, imagePath, size.Width, size.Height);
        _ = Task.Run(() => Inflate(loading, file));
        _loading.Add(loading);
        return atlas;
    }

    private static void Fail(SpriteAtlas atlas, string imagePath, string why)
    {
        LogUnreadable(imagePath, why);
        atlas.Fail();
    }

    private static void LogUnreadable(string imagePath, string why) => Log.Error($"Atlas image {imagePath} cannot be read: {why}");

    /// <summary>The map and the whole image read, the image a few rows at a time into a small buffer.</summary>
    private bool Check(string path)
    {
        if (ReadAtlasMap(path) is null)
        {
            return false;
        }

        var imagePath = path + AtlasImage.Extension;
        if (LoadBytes(imagePath) is not { } file)
        {
            Log.Error($"Atlas image {imagePath} is missing");
            return false;
        }

        try
        {
            using var reader = AtlasImage.Open(file);
            var rows = Math.Max(1, CheckBytes / reader.RowBytes);
            var scratch = new byte[rows * reader.RowBytes];
            for (var top = 0; top < reader.Height; top += rows)
            {
                reader.Read(scratch, Math.Min(rows, reader.Height - top));
            }

            return true;
        }
        catch (InvalidDataException e)
        {
            LogUnreadable(imagePath, e.Message);
            return false;
        }
    }

    /// <summary>On a worker thread: inflates the image band by band, waiting while the bands wait for their upload.</summary>
    private async Task Inflate(Loading loading, byte[] file)
    {
        var bands = loading.Bands.Writer;
        try
        {
            Decoding?.Invoke(loading.ImagePath);
            using var reader = AtlasImage.Open(file);
            var rowsPerBand = Math.Max(1, BandBytes / reader.RowBytes);
            for (var top = 0; top < reader.Height; top += rowsPerBand)
            {
                var rows = Math.Min(rowsPerBand, reader.Height - top);
                var band = _bands.TryTake(out var free) ? free : new byte[BandBytes];
                reader.Read(band, rows);
                await bands.WriteAsync(new Band(top, rows, band), loading.Cancel.Token).ConfigureAwait(false);
            }

            bands.Complete();
        }
        catch (InvalidDataException e)
        {
            bands.Complete(e);
        }
        catch (OperationCanceledException)
        {
            bands.TryComplete();
        }
    }

    /// <summary>
    /// On the main thread: uploads the bands that are in, within <paramref name="budget"/>; waits for them
    /// when <paramref name="wait"/> is set. True once the atlas is in, has failed or was released.
    /// </summary>
    private bool Advance(Loading loading, ref int budget, bool wait)
    {
        var bands = loading.Bands.Reader;
        if (loading.Atlas.IsReleased)
        {
            loading.Cancel.Cancel();
            do
            {
                while (bands.TryRead(out var dropped))
                {
                    _bands.Add(dropped.Pixels);
                }
            }
            while (!bands.Completion.IsCompleted && wait && WaitForBand(bands));

            if (!bands.Completion.IsCompleted)
            {
                return false;
            }

            loading.Texture?.Dispose();
            return true;
        }

        while (budget > 0)
        {
            if (!bands.TryRead(out var band))
            {
                if (!wait || bands.Completion.IsCompleted || !WaitForBand(bands))
                {
                    break;
                }

                continue;
            }

            loading.Texture ??= _textures.Create(loading.Width, loading.Height, AtlasStrips.Plan(loading.Atlas.Rects, loading.Width, loading.Height));
            _textures.Upload(loading.Texture, band.Top, band.Rows, band.Pixels);
            _bands.Add(band.Pixels);
            loading.RowsIn += band.Rows;
            budget -= band.Rows * loading.Width * 4;
        }

        // Every row is in: the atlas is ready, whether or not the worker has said it is done yet.
        if (loading.RowsIn == loading.Height)
        {
            loading.Atlas.SetTexture(loading.Texture!);
            return true;
        }

        if (!bands.Completion.IsCompleted)
        {
            return false;
        }

        // The worker ended before the last row: the file was damaged or short.
        var error = bands.Completion.Exception?.InnerException;
        loading.Texture?.Dispose();
        Fail(loading.Atlas, loading.ImagePath, error?.Message ?? "it ended early");
        return true;
    }

    /// <summary>Blocks until a band is in or the inflating has ended; false when it has ended.</summary>
    private static bool WaitForBand(ChannelReader<Band> bands)
    {
        try
        {
            return bands.WaitToReadAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    // A map that is missing or damaged is said once; the screens ask for their sprites every time they show.
    private SpriteAtlas? ReadAtlasMap(string path)
    {
        if (Resolve(path) is null || _failedMaps.Contains(path))
        {
            return null;
        }

        var atlas = ReadMap(path);
        if (atlas is null)
        {
            _failedMaps.Add(path);
        }

        return atlas;
    }

    private SpriteAtlas? ReadMap(string path)
    {
        var map = LoadBytes(path + ".json");
        if (map is null)
        {
            Log.Error($"Atlas map {path}.json is missing");
            return null;
        }

        AtlasFile? data;
        try
        {
            data = JsonSerializer.Deserialize(map, JsonContext.Default.AtlasFile);
        }
        catch (JsonException e)
        {
            Log.Error($"Atlas map {path}.json is not valid JSON: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }

        if (data?.Sprites is null)
        {
            Log.Error($"Atlas map {path}.json has no sprites");
            return null;
        }

        var atlas = new SpriteAtlas(Path.GetFileName(path), null);
        foreach (var (name, s) in data.Sprites)
        {
            var border = s.Border is [var l, var t, var r, var b] ? new SpriteBorder(l, t, r, b) : default;
            atlas.Add(name, new SpriteRect(s.X, s.Y, s.W, s.H), border);
        }

        return atlas;
    }

    /// <summary>Rows <see cref="Top"/> to <see cref="Top"/> + <see cref="Rows"/> of an image, at the start of a band buffer.</summary>
    private readonly record struct Band(int Top, int Rows, byte[] Pixels);

    /// <summary>An atlas on its way in: the bands its worker has inflated, and the texture they go into.</summary>
    private sealed class Loading(SpriteAtlas atlas, string imagePath, int width, int height)
    {
        public SpriteAtlas Atlas { get; } = atlas;

        public string ImagePath { get; } = imagePath;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public Channel<Band> Bands { get; } = Channel.CreateBounded<Band>(new BoundedChannelOptions(BandsAhead) { SingleReader = true, SingleWriter = true });

        public CancellationTokenSource Cancel { get; } = new();

        public ITexture? Texture { get; set; }

        public int RowsIn { get; set; }
    }

    private IEnumerable<string> FilesOf(string folder)
    {
        var full = Resolve(folder);
        if (full is null || !Directory.Exists(full))
        {
            return [];
        }

        // A link inside the folder may lead out of the root; such a file is skipped like a bad path.
        return Directory.EnumerateFiles(full)
            .Order(StringComparer.Ordinal)
            .Where(f => Resolve(Path.GetRelativePath(Root, f)) is not null)
            .ToList();
    }

    private static string? ReadText(string full)
    {
        try
        {
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read content file {full}: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of a content path, or null (logged once) when it would leave the root.</summary>
    internal string? Resolve(string path)
    {
        var parts = path.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);
        var bad = path.Length == 0
            || path.Contains('\0')
            || path.Contains(':')
            || Path.IsPathRooted(path)
            || parts.Any(p => p is ".." or ".");
        if (!bad && RealPath(_realRoot, parts, 0) is { } real && IsInside(real))
        {
            return Path.Combine([Root, .. parts]);
        }

        lock (_reportedPaths)
        {
            if (_reportedPaths.Add(path))
            {
                Log.Error($"Content path leaves the content folder and is ignored: {path}");
            }
        }

        return null;
    }

    private bool IsInside(string fullPath) =>
        fullPath == _realRoot
        || fullPath.StartsWith(Path.EndsInDirectorySeparator(_realRoot) ? _realRoot : _realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        return Path.TrimEndingDirectorySeparator(RealPath(root, parts, 0) ?? full);
    }

    /// <summary>
    /// Follows every link on the way from a real folder down the names given, the way the system would
    /// open the file; null for a loop of links. Names that do not exist are taken as they are.
    /// </summary>
    private static string? RealPath(string start, IEnumerable<string> parts, int depth)
    {
        const int MaxLinks = 40;
        var current = start;
        foreach (var part in parts)
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is { } target)
            {
                if (depth >= MaxLinks)
                {
                    return null;
                }

                var next = Path.GetFullPath(target, Path.GetDirectoryName(current)!);
                var root = Path.GetPathRoot(next)!;
                var nextParts = next[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
                current = RealPath(root, nextParts, depth + 1);
                if (current is null)
                {
                    return null;
                }
            }
        }

        return current;
    }
}

/// <summary>
/// Textures for a game without a screen: the pixels are inflated as in the window, but nothing is
/// uploaded; the texture keeps its size.
/// </summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    public ITexture Create(int width, int height) => new HeadlessTexture(width, height);

    public void Upload(ITexture texture, int top, int rows, byte[] pixels)
    {
    }

    private sealed class HeadlessTexture(int width, int height) : ITexture
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public void Dispose()
        {
        }
    }
}
