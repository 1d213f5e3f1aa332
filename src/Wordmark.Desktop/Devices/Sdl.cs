using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Wordmark.Desktop.Devices;

/// <summary>The SDL library that MonoGame's window runs on, for the few calls MonoGame does not make itself.</summary>
internal static class Sdl
{
    private static readonly string[] Names =
        OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private static readonly Lazy<IntPtr> Loaded = new(Load);

    /// <summary>The loaded library; throws DllNotFoundException when there is none.</summary>
    public static IntPtr Library => Loaded.Value;

    public static T Function<T>(IntPtr library, string name)
        where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

    private static IntPtr Load()
    {
        foreach (var name in Names)
        {
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle))
            {
                return handle;
            }
        }

        throw new DllNotFoundException($"no SDL library among {string.Join(", ", Names)}");
    }
}
