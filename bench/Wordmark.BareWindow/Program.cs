using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Wordmark.BareWindow;

/// <summary>
/// The yardstick of the window benchmarks: an empty MonoGame DesktopGL window of the game's default
/// size, frame rate and sync, with MonoGame's default back buffer (the game's has no depth buffer, as it
/// draws nothing that needs one). It prints "drawn" once its first frame is on the screen, lets the
/// given number of frames run, prints the whole process's CPU per frame over the second half of them
/// ("cpu MS"), its resident and peak resident memory in MiB, and exits.
/// </summary>
internal sealed class BareGame : Game
{
    private readonly int _frames;
    private int _updates;
    private TimeSpan _cpuAtHalf;

    public BareGame(int width, int height, int frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
    }

    public static int Main(string[] args)
    {
        var width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
        var height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 960;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 120;
        using var game = new BareGame(width, height, frames);
        game.Run();
        return 0;
    }

    protected override void Update(GameTime gameTime)
    {
        // Polled at the start of a frame, as the game's driver answers: the frame before it is drawn.
        _updates++;
        if (_updates == 2)
        {
            Console.WriteLine("drawn");
        }
        else if (_updates == (_frames / 2) + 2)
        {
            _cpuAtHalf = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        }
        else if (_updates == _frames + 2)
        {
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuAtHalf;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu {cpu.TotalMilliseconds / (_frames - (_frames / 2)):0.000}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory {Memory("VmRSS:")} {Memory("VmHWM:")}"));
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x14, 0x1C, 0x33));
        base.Draw(gameTime);
    }

    private static double Memory(string field)
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture) / 1024.0;
    }
}
