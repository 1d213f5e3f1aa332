using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>
/// The size of the desktop window: the one it opens at on a first start, worked out from the screen's
/// usable area (the screen less its panels and docks), and the one the player left it at, kept in
/// "window.json" in the data folder and brought back, shrunk to fit, on the next start.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>The largest first window on an ordinary screen: three quarters of the 720 x 1280 virtual screen.</summary>
    public static readonly (int Width, int Height) Standard = (540, 960);

    /// <summary>The largest first window at all: the virtual screen pixel for pixel, on a screen tall enough for it.</summary>
    public static readonly (int Width, int Height) Largest = (720, 1280);

    /// <summary>The smallest window the game opens at, whatever is remembered or the screen says.</summary>
    public static readonly (int Width, int Height) Smallest = (180, 320);

    /// <summary>
    /// What the usable area loses to the window's own frame: the title bar above and a border, which the
    /// window system adds around the size the game asks for.
    /// </summary>
    public const int FrameAllowance = 48;

    /// <summary>A screen whose usable height reaches this takes a first window larger than <see cref="Standard"/>.</summary>
    public const int LargeScreenHeight = 1440;

    private const int FormatVersion = 1;

    private readonly AtomicFile _file;

    public WindowPlacement(string dataFolder)
        : this(dataFolder, DiskFileSystemOps.Instance)
    {
    }

    internal WindowPlacement(string dataFolder, IFileSystemOps ops)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _file = new AtomicFile(ops);
    }

    public string FilePath { get; }

    /// <summary>
    /// The first window on a screen whose usable area is this size: the largest 9:16 window that fits in
    /// it with its frame, no larger than <see cref="Standard"/> unless the screen is large, and never
    /// smaller than <see cref="Smallest"/>.
    /// </summary>
    public static (int Width, int Height) Default(int usableWidth, int usableHeight)
    {
        var cap = usableHeight >= LargeScreenHeight ? Largest : Standard;
        var height = Math.Min(cap.Height, Math.Min(usableHeight - FrameAllowance, (usableWidth - FrameAllowance) * 16 / 9));
        // Whole multiples of 16 x 9 keep the ratio exact.
        var steps = Math.Max(height / 16, Smallest.Height / 16);
        return (steps * 9, steps * 16);
    }

    /// <summary>A remembered size on this screen: kept as it is where it fits, else shrunk, keeping its shape, until it does.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) size, int usableWidth, int usableHeight)
    {
        var roomWidth = Math.Max(Smallest.Width, usableWidth - FrameAllowance);
        var roomHeight = Math.Max(Smallest.Height, usableHeight - FrameAllowance);
        var scale = Math.Min(1.0, Math.Min((double)roomWidth / size.Width, (double)roomHeight / size.Height));
        return (Math.Max(Smallest.Width, (int)(size.Width * scale)), Math.Max(Smallest.Height, (int)(size.Height * scale)));
    }

    /// <summary>The size the window was left at, or null when none is kept or the file cannot be read.</summary>
    public (int Width, int Height)? Load()
    {
        var read = _file.Read(FilePath);
        if (read.Status != FileReadStatus.Read)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(read.Bytes);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("version", out var version) && version.TryGetInt32(out var v) && v == FormatVersion
                && root.TryGetProperty("width", out var width) && width.TryGetInt32(out var w)
                && root.TryGetProperty("height", out var height) && height.TryGetInt32(out var h)
                && w >= Smallest.Width && h >= Smallest.Height && w <= 16384 && h <= 16384)
            {
                return (w, h);
            }

            Log.Info($"{FilePath} holds no window size; the window opens at the screen's default");
            return null;
        }
        catch (JsonException e)
        {
            _file.SetAside(FilePath, e.Message);
            return null;
        }
    }

    /// <summary>Keeps the window's size for the next start; false (logged) when it could not be written.</summary>
    public bool Save((int Width, int Height) size)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteNumber("width", size.Width);
            writer.WriteNumber("height", size.Height);
            writer.WriteEndObject();
        }

        return _file.Write(FilePath, buffer.ToArray());
    }
}
