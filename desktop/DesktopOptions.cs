using System.Globalization;
using System.Text;

namespace Pulpomat.Desktop;

/// <summary>
/// The command line of the desktop game, so scripts and CI can drive a real window. Every option is one row
/// of <see cref="Table"/>: the parser, <c>--help</c> and the README's options table are all read from it.
/// </summary>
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

    /// <summary>The window's width asked for on the command line; null keeps the remembered or default size.</summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    /// <summary>True for --fullscreen, false for --windowed, null keeps the saved choice.</summary>
    public bool? Fullscreen { get; private set; }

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

    /// <summary>Every log line goes to stderr too, and the window library's own warnings are let through.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Minimises the window after this many frames (to measure what a minimised window costs).</summary>
    public int? MinimiseAfter { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>One command-line option: its spellings, the value it takes, what it does, and how it is read.</summary>
    public sealed record Option(string[] Names, string? Value, string Meaning, Action<DesktopOptions, Reader> Apply)
    {
        public string Name => Names[0];
    }

    /// <summary>Hands an option its value from the argument list, checked, with a readable message on a bad one.</summary>
    public sealed class Reader
    {
        private readonly IReadOnlyList<string> _args;
        private int _index;

        internal Reader(IReadOnlyList<string> args) => _args = args;

        internal string Current { get; private set; } = "";

        internal bool Next()
        {
            if (_index >= _args.Count) return false;
            Current = _args[_index++];
            return true;
        }

        public string Text()
        {
            if (_index >= _args.Count) throw new ArgumentException($"{Current} needs a value");
            return _args[_index++];
        }

        public int Int(int min, int max)
        {
            var text = Text();
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                throw new ArgumentException($"{Current} needs a whole number from {min} to {max}, got '{text}'");
            return v;
        }
    }

    /// <summary>The exit codes the game ends with; the same numbers the scripts around it test for.</summary>
    public static readonly IReadOnlyList<(int Code, string Meaning)> ExitCodes =
    [
        (ExitCode.Normal, "the game ended normally (however it was closed)"),
        (ExitCode.UnexpectedError, "an unexpected error (it is in the log and on stderr)"),
        (ExitCode.NoDisplay, "no display to open the window on"),
        (ExitCode.DataFolderInUse, "the data folder is in use by another running copy of the game"),
        (ExitCode.SceneFailed, "the game's scene failed to build (the error is in the log and on stderr)"),
        (ExitCode.BadCommandLine, "a bad command line"),
    ];

    public static readonly IReadOnlyList<Option> Table =
    [
        new(["--data-dir"], "DIR", "keep saves, settings and the log in DIR (default: the per-user data folder)", (o, r) => o.DataDir = r.Text()),
        new(["--frames"], "N", "quit in order after N frames", (o, r) => o.Frames = r.Int(1, int.MaxValue)),
        new(["--screenshot"], "FILE", "save the last frame drawn as a PNG", (o, r) => o.Screenshot = r.Text()),
        new(["--width"], "W", $"window width in pixels (default: the size it had when it last closed, else {DefaultWidth})", (o, r) => o.Width = r.Int(64, 16384)),
        new(["--height"], "H", $"window height in pixels (default: as last closed, else {DefaultHeight})", (o, r) => o.Height = r.Int(64, 16384)),
        new(["--fullscreen"], null, "start in borderless fullscreen (F11 or Alt+Enter switch; the choice is remembered)", (o, _) => o.Fullscreen = true),
        new(["--windowed"], null, "start in a window, whatever was remembered", (o, _) => o.Fullscreen = false),
        new(["--seed"], "N", "fix every random draw, so a scripted run replays", (o, r) => o.Seed = r.Int(int.MinValue, int.MaxValue)),
        new(["--no-vsync"], null, "do not wait for the display's refresh", (o, _) => o.VSync = false),
        new(["--fps"], null, "log frame-time statistics when the game ends, and the slowest frames with what happened in them", (o, _) => o.Fps = true),
        new(["--no-input-hook"], null, "sample mouse buttons only (to compare click capture)", (o, _) => o.InputHook = false),
        new(["--demo"], null, "show the window's demo scene instead of the game", (o, _) => o.Demo = true),
        new(["--showcase"], "NAME", "open the game straight in a named state (a screen, a dialog, a round on one machine), on a fresh temporary data folder unless --data-dir is given", (o, r) => o.Showcase = r.Text()),
        new(["--showcase-list"], null, "list the showcase names with the frames each needs, and exit", (o, _) => o.ShowcaseList = true),
        new(["--lang"], "en|ru", "with --showcase: the language to show it in", (o, r) => o.Language = r.Text()),
        new(["--autoplay"], null, "the game plays a busy round by itself, over and over (to watch or time a round), on a fresh temporary data folder unless --data-dir is given", (o, _) => o.AutoPlay = true),
        new(["--no-bake-cache"], null, "draw every picture afresh instead of reading the ones kept from the last run", (o, _) => o.NoBakeCache = true),
        new(["--minimise-after"], "N", "minimise the window after N frames (to measure a minimised window's frame rate)", (o, r) => o.MinimiseAfter = r.Int(1, int.MaxValue)),
        new(["--check-screenshot"], "FILE", "check that a PNG shows a picture (exit code 0), not a blank frame (1); opens no window", (o, r) => o.CheckScreenshot = r.Text()),
        new(["--verbose"], null, "show every log line on stderr as well, and the window library's own warnings", (o, _) => o.Verbose = true),
        new(["--version"], null, "print the game's version and exit", (o, _) => o.Version = true),
        new(["--help", "-h", "-?"], null, "list the options and exit codes, and exit", (o, _) => o.Help = true),
    ];

    public static string Usage
    {
        get
        {
            var text = new StringBuilder("Usage: Pulpomat [options]\n");
            var rows = Table.Select(o => (Left: "  " + Spelling(o), o.Meaning)).ToList();
            var width = rows.Max(r => r.Left.Length) + 2;
            foreach (var (left, meaning) in rows) text.Append(left.PadRight(width)).Append(meaning).Append('\n');
            text.Append("\nExit codes:\n");
            foreach (var (code, meaning) in ExitCodes)
                text.Append("  ").Append(code.ToString(CultureInfo.InvariantCulture).PadRight(4)).Append(meaning).Append('\n');
            return text.ToString();
        }
    }

    /// <summary>The README's table of options, row for row from <see cref="Table"/>.</summary>
    public static string MarkdownTable()
    {
        var text = new StringBuilder("| Option | Meaning |\n| --- | --- |\n");
        foreach (var o in Table)
            text.Append("| `").Append(Spelling(o).Replace("|", "\\|", StringComparison.Ordinal)).Append("` | ")
                .Append(o.Meaning.Replace("|", "\\|", StringComparison.Ordinal)).Append(" |\n");
        return text.ToString();
    }

    /// <summary>The README's table of exit codes, row for row from <see cref="ExitCodes"/>.</summary>
    public static string ExitCodesMarkdownTable()
    {
        var text = new StringBuilder("| Code | Meaning |\n| --- | --- |\n");
        foreach (var (code, meaning) in ExitCodes) text.Append("| ").Append(code.ToString(CultureInfo.InvariantCulture)).Append(" | ").Append(meaning).Append(" |\n");
        return text.ToString();
    }

    private static string Spelling(Option o) => o.Value == null ? o.Name : o.Name + " " + o.Value;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var reader = new Reader(args);
        // A later option wins over an earlier one (--windowed after --fullscreen opens a window), as scripts expect.
        while (reader.Next())
        {
            var arg = reader.Current;
            var option = Table.FirstOrDefault(t => t.Names.Contains(arg)) ?? throw new ArgumentException($"unknown option '{arg}'");
            option.Apply(o, reader);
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
