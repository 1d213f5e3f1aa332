using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Wordmark.Platform;

namespace Wordmark.Desktop.Devices;

/// <summary>The part of the window's screen that a window may take: the screen less its panels, docks and task bar.</summary>
internal static class UsableArea
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayUsableBounds(int display, out Rect rect);

    /// <summary>The usable area's size in pixels, or null (logged) when SDL cannot tell it.</summary>
    public static (int Width, int Height)? Of(GameWindow window)
    {
        try
        {
            var sdl = Sdl.Library;
            var display = Sdl.Function<WindowDisplayIndex>(sdl, "SDL_GetWindowDisplayIndex")(window.Handle);
            if (Sdl.Function<DisplayUsableBounds>(sdl, "SDL_GetDisplayUsableBounds")(Math.Max(0, display), out var rect) == 0 && rect.W > 0 && rect.H > 0)
            {
                return (rect.W, rect.H);
            }

            Log.Info("The screen's usable area is not known; the window opens at its standard size");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"The screen's usable area is not known ({e.Message}); the window opens at its standard size");
        }

        return null;
    }
}
