using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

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

    /// <summary>"Atlaslar/7" loads 7.png with the rectangles of 7.json; the same atlas again until released.</summary>
    public SpriteAtlas? LoadAtlas(string path)
    {
        if (_atlases.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (Resolve(path) is null)
        {
            return null;
        }

        var map = LoadBytes(path + ".json");
        var png = map is null ? null : LoadBytes(path + ".png");
        if (map is null || png is null)
        {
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

        ITexture texture;
        try
        {
            texture = _textures.FromPng(png);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Atlas image {path}.png cannot be read: {e.Message}");
            return null;
        }

        var atlas = new SpriteAtlas(Path.GetFileName(path), texture);
        foreach (var (name, s) in data.Sprites)
        {
            var border = s.Border is [var l, var t, var r, var b] ? new SpriteBorder(l, t, r, b) : default;
            atlas.Add(name, new SpriteRect(s.X, s.Y, s.W, s.H), border);
        }

        _atlases[path] = atlas;
        return atlas;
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
        || fullPath.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);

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
/// Textures for a game without a screen: the size is read from the PNG header and no pixel is decoded.
/// </summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public ITexture FromPng(byte[] png)
    {
        // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4), all big-endian.
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG image");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"bad PNG size {width} x {height}");
        }

        return new HeadlessTexture(width, height);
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
