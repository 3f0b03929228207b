/*
 * Checks that DesktopOptions reads good command lines, refuses bad ones with a clear message, and
 * is described correctly by its help text and the README. Several tests walk DesktopOptions.Table
 * and ExitCodes, so a new row is tested at once and must also reach the README. The README test
 * doubles as the generator: with its environment variable set, it writes the options table instead
 * of comparing it.
 */
namespace Pulpomat.Desktop.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// Each row holds the arguments, a reader that picks out the settings, and the expected value.
    /// Tuples are compared as objects, so their element types must match too: (800, 600) would not
    /// equal a pair of int?, hence the casts. A lone int? boxes to a plain int, so 30 needs none.
    /// </summary>
    public static TheoryData<string[], Func<DesktopOptions, object?>, object?> GoodLines => new()
    {
        { [], o => (o.Width, o.Height, o.Fullscreen, o.VSync, o.Verbose), (null as int?, null as int?, null as bool?, true, false) },
        { ["--width", "800", "--height", "600"], o => (o.Width, o.Height), (800 as int?, 600 as int?) },
        { ["--fullscreen"], o => o.Fullscreen, true },
        { ["--windowed"], o => o.Fullscreen, false },
        // The later of two opposite switches wins, as a script appending its own expects.
        { ["--fullscreen", "--windowed"], o => o.Fullscreen, false },
        { ["--seed", "-7", "--frames", "3"], o => (o.Seed, o.Frames), (-7 as int?, 3 as int?) },
        { ["--no-vsync", "--fps", "--no-input-hook", "--verbose"], o => (o.VSync, o.Fps, o.InputHook, o.Verbose), (false, true, false, true) },
        { ["--version"], o => o.Version, true },
        { ["-h"], o => o.Help, true },
        { ["-?"], o => o.Help, true },
        { ["--data-dir", "/tmp/x", "--autoplay"], o => (o.DataDir, o.AutoPlay, o.TemporaryData), ("/tmp/x", true, false) },
        { ["--showcase", "start", "--lang", "ru"], o => (o.Showcase, o.Language, o.TemporaryData), ("start", "ru", true) },
        { ["--minimise-after", "30"], o => o.MinimiseAfter, 30 },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void AGoodCommandLineSetsWhatItSays(string[] args, Func<DesktopOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(DesktopOptions.Parse(args)));

    /// <summary>
    /// The width 63 is one below the lowest allowed. The last two rows are refused for the company
    /// they keep: a language without a showcase, and autoplay together with the demo.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--width" }, "--width needs a value")]
    [InlineData(new[] { "--width", "63" }, "--width needs a whole number from 64 to 16384, got '63'")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number from 1 to")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--lang", "ru" }, "--lang is for a showcase")]
    [InlineData(new[] { "--autoplay", "--demo" }, "--autoplay plays the game's own scene")]
    public void ABadCommandLineIsRefusedWithAReadableReason(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        // Only the start is compared, so a row may stop short, as the one for --frames does before
        // its upper limit.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void TheHelpListsEveryOptionAndEveryExitCode()
    {
        var usage = DesktopOptions.Usage;
        foreach (var option in DesktopOptions.Table)
            Assert.Contains(option.Value == null ? option.Name : option.Name + " " + option.Value, usage);
        // The (?m) makes ^ and $ match at each line, so a code and its whole meaning must stand
        // alone on one line. Escape keeps punctuation in the meaning literal.
        foreach (var (code, meaning) in DesktopOptions.ExitCodes)
            Assert.Matches($@"(?m)^\s+{code}\s+{System.Text.RegularExpressions.Regex.Escape(meaning)}$", usage);
        Assert.Equal([0, 1, 3, 4, 5, 64], DesktopOptions.ExitCodes.Select(c => c.Code));
    }

    [Fact]
    public void EveryOptionInTheTableParses()
    {
        // A row whose reader is wrong (reads no value, or the wrong type) shows up here, not at a player's start.
        foreach (var option in DesktopOptions.Table)
        {
            // The placeholder shown in the help decides the sample value. --lang is refused alone,
            // so it comes with a showcase; 100 lies within the 64 to 16384 that --width takes. A
            // placeholder needing another kind of value needs its own arm.
            string[] args = option.Value switch
            {
                null => [option.Name],
                "en|ru" => ["--showcase", "start", option.Name, "en"],
                "N" or "W" or "H" => [option.Name, "100"],
                _ => [option.Name, "value"],
            };
            if (option.Name == "--showcase") args = [option.Name, "start"];
            // No assertion is needed: Parse throws on a line it refuses.
            DesktopOptions.Parse(args);
        }
    }

    [Fact]
    public void TheReadmeTablesAreTheOptionTable()
    {
        var path = Path.Combine(RepositoryRoot(), "README.md");
        // Line endings are made \n first, so a checkout with Windows endings still compares equal.
        var readme = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        const string begin = "<!-- options: made from DesktopOptions.Table by scripts/readme-options.sh -->\n";
        const string end = "<!-- options end -->";
        var start = readme.IndexOf(begin, StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no options table marker");
        // Searched from the begin marker on, so an end marker earlier in the text is not taken.
        var stop = readme.IndexOf(end, start, StringComparison.Ordinal);
        Assert.True(stop > start, "the README's options table has no end marker");
        // scripts/readme-options.sh sets this to write the tables instead of checking them.
        if (Environment.GetEnvironmentVariable("PULPOMAT_REWRITE_README") == "1")
            File.WriteAllText(path, readme[..(start + begin.Length)] + DesktopOptions.MarkdownTable() + readme[stop..]);
        else
            Assert.Equal(DesktopOptions.MarkdownTable(), readme[(start + begin.Length)..stop]);
        // The exit codes are only checked, even when the options table is being rewritten; they
        // have to be edited by hand.
        Assert.Contains("## Exit codes\n\n" + DesktopOptions.ExitCodesMarkdownTable(), readme);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the first folder holding the solution file, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pulpomat.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Pulpomat.sln above " + AppContext.BaseDirectory);
    }
}
