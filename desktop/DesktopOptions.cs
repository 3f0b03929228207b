using System.Globalization;

namespace Pulpomat.Desktop;

/// <summary>The command line of the desktop game, so scripts and CI can drive a real window.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Where saves, settings and the log go; null means the per-user data folder.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Quit in order after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Saves the last frame drawn as a PNG here.</summary>
    public string? Screenshot { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Fixes every random draw (scripted runs replay).</summary>
    public int? Seed { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Logs frame-time statistics at exit.</summary>
    public bool Fps { get; private set; }

    /// <summary>Checks that a saved PNG shows a picture (not a blank frame) and exits; no window opens.</summary>
    public string? CheckScreenshot { get; private set; }

    /// <summary>Hears mouse buttons through the window library's callback where possible (off: sampling only, for comparison).</summary>
    public bool InputHook { get; private set; } = true;

    /// <summary>Starts the host's demo scene instead of the game (to check the window, drawing and input alone).</summary>
    public bool Demo { get; private set; }

    /// <summary>Walks the game into this named showcase picture and holds it (the names are the game's).</summary>
    public string? Showcase { get; private set; }

    /// <summary>Lists the showcase pictures with their frame counts and exits.</summary>
    public bool ShowcaseList { get; private set; }

    /// <summary>The language a showcase is shown in ("en", "ru"); null keeps the saved or system language.</summary>
    public string? Language { get; private set; }

    /// <summary>The game plays itself: a long level, juiced and thrown by synthetic pointer events, over and over.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>The data folder was made up for this run (a showcase or autoplay without --data-dir) and is thrown away.</summary>
    public bool TemporaryData { get; private set; }

    /// <summary>Bakes every picture at start-up instead of reading those kept from an earlier run.</summary>
    public bool NoBakeCache { get; private set; }

    public bool Help { get; private set; }

    public static string Usage =>
        """
        Usage: Pulpomat [options]
          --data-dir DIR            where saves, settings and the log go (default: the per-user data folder)
          --frames N                quit in order after N frames
          --screenshot FILE         save the last frame as a PNG
          --width W, --height H     window size in pixels (default 540x960)
          --seed N                  fix the random source (replayable runs)
          --no-vsync                do not wait for the display's refresh
          --fps                     log frame-time statistics at exit
          --no-input-hook           sample mouse buttons only (for comparing click capture)
          --demo                    show the host's demo scene instead of the game
          --check-screenshot FILE   check that a PNG holds a real picture (exit code 0) or a blank one (1); opens no window
          --showcase NAME           walk the game into a named picture and hold it (see --showcase-list);
                                    without --data-dir it runs on a fresh temporary data folder
          --showcase-list           list the showcase pictures with the frames each needs, and exit
          --lang en|ru              the language of a showcase
          --autoplay                the game plays a busy round by itself, again and again (to watch or time it);
                                    without --data-dir it runs on a fresh temporary data folder
          --no-bake-cache           draw every picture at start-up, as on a first run (pictures are otherwise kept
                                    in the data folder's 'baked' folder and read back on later starts)
          --help                    this text
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            int Int(int min, int max)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new ArgumentException($"{arg} needs a whole number from {min} to {max}, got '{text}'");
                return v;
            }
            switch (arg)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--frames": o.Frames = Int(1, int.MaxValue); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--width": o.Width = Int(64, 16384); break;
                case "--height": o.Height = Int(64, 16384); break;
                case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                case "--no-vsync": o.VSync = false; break;
                case "--fps": o.Fps = true; break;
                case "--no-input-hook": o.InputHook = false; break;
                case "--demo": o.Demo = true; break;
                case "--check-screenshot": o.CheckScreenshot = Value(); break;
                case "--showcase": o.Showcase = Value(); break;
                case "--showcase-list": o.ShowcaseList = true; break;
                case "--lang": o.Language = Value(); break;
                case "--autoplay": o.AutoPlay = true; break;
                case "--no-bake-cache": o.NoBakeCache = true; break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        if (o.Language != null && o.Showcase == null) throw new ArgumentException("--lang is for a showcase (--showcase NAME)");
        if (o.AutoPlay && (o.Showcase != null || o.Demo)) throw new ArgumentException("--autoplay plays the game's own scene; it goes with neither --showcase nor --demo");
        // Playing marks the tutorial hints seen: never over the player's saves unless asked.
        if (o.AutoPlay && o.DataDir == null)
        {
            o.DataDir = Path.Combine(Path.GetTempPath(), "pulpomat-autoplay-" + Guid.NewGuid().ToString("N"));
            o.TemporaryData = true;
        }
        // A showcase seeds its own progress: never over the player's saves.
        if (o.Showcase != null && o.DataDir == null)
        {
            o.DataDir = Path.Combine(Path.GetTempPath(), "pulpomat-showcase-" + Guid.NewGuid().ToString("N"));
            o.TemporaryData = true;
        }
        return o;
    }
}
