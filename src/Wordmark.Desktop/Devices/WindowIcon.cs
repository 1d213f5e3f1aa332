using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using StbImageSharp;
using Wordmark.Platform;

namespace Wordmark.Desktop.Devices;

/// <summary>
/// Gives the window the game's icon from the content pack, through the SDL that MonoGame's window runs
/// on (MonoGame shows its own otherwise). The picture is decoded on any thread, ahead of the window; a
/// window without it still works: a failure is logged once.
/// </summary>
internal static class WindowIcon
{
    /// <summary>An icon's pixels, R, G, B, A bytes row by row.</summary>
    public sealed record Picture(int Width, int Height, byte[] Rgba);

    /// <summary>The icon's file in the content pack, at the size the window systems scale from.</summary>
    public const string File = "Icon/wordmark-256.png";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint red, uint green, uint blue, uint alpha);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>The icon of the content pack; null (logged) when it cannot be read.</summary>
    public static Picture? Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, File);
        try
        {
            var image = ImageResult.FromMemory(System.IO.File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            Log.Info($"The window keeps MonoGame's icon: {e.GetType().Name}: {e.Message} ({path})");
            return null;
        }
    }

    public static void Set(GameWindow window, Picture? image)
    {
        if (image is null)
        {
            return;
        }

        try
        {
            var sdl = Sdl.Library;
            var create = Sdl.Function<CreateSurfaceFrom>(sdl, "SDL_CreateRGBSurfaceFrom");
            var setIcon = Sdl.Function<SetIcon>(sdl, "SDL_SetWindowIcon");
            var free = Sdl.Function<FreeSurface>(sdl, "SDL_FreeSurface");
            var pixels = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
            try
            {
                // The bytes are R, G, B, A in memory: read as a little-endian word, red is the lowest byte.
                var surface = create(pixels.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero)
                {
                    Log.Info("The window keeps MonoGame's icon: SDL made no surface of the game's");
                    return;
                }

                // SDL copies the pixels into the window system's icon.
                setIcon(window.Handle, surface);
                free(surface);
            }
            finally
            {
                pixels.Free();
            }
        }
        catch (Exception e)
        {
            Log.Info($"The window keeps MonoGame's icon: {e.GetType().Name}: {e.Message}");
        }
    }
}
