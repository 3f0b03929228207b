using System.Diagnostics;

namespace Pulpomat.Desktop;

/// <summary>
/// Finds a TrueType face with Latin and Cyrillic letters on this system: fontconfig where it exists,
/// then the usual font folders of each operating system.
/// </summary>
public static class FontFinder
{
    // Faces known to carry Cyrillic, best first: used to choose among fontconfig's list and in the folder search.
    private static readonly string[] _preferredFiles =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "OpenSans-Regular.ttf", "Ubuntu-R.ttf",
        "segoeui.ttf", "arial.ttf", "Arial.ttf", "Arial Unicode.ttf", "FreeSans.ttf",
    ];

    /// <summary>One face fontconfig lists: its file, family names, style names and whether its letters are all one width.</summary>
    public readonly record struct InstalledFace(string File, string Family, string Style, bool Monospace);

    // Style words of an upright face of ordinary weight and width; fontconfig lists several names per face
    // ("Condensed,Book"), and DejaVu calls its regular face "Book".
    private static readonly HashSet<string> _regularStyles = new(StringComparer.OrdinalIgnoreCase) { "Regular", "Book", "Normal", "Roman", "Plain", "Standard" };

    private static readonly string[] _otherStyleMarks =
        ["Bold", "Italic", "Oblique", "Condensed", "Narrow", "Light", "Thin", "Black", "Heavy", "Semi", "Demi", "Extra", "Ultra", "Medium", "Expanded", "Wide"];

    // Typewriter and code faces carry Cyrillic too, but look like a terminal in a game.
    private static readonly string[] _monospaceMarks = ["Mono", "Typewriter", "Courier", "Code", "Console", "Fixed", "Terminal"];

    /// <summary>Candidate files, best first, each existing at the time of the call.</summary>
    public static IReadOnlyList<string> Candidates()
    {
        var result = new List<string>();
        void Add(string? path)
        {
            if (!string.IsNullOrWhiteSpace(path) && IsUsableFile(path) && !result.Contains(path)) result.Add(path);
        }

        // fontconfig knows which faces cover a language; its own first choice counts only if it is a plain face.
        var russian = RunFontconfig("fc-list", ":lang=ru", "--format=%{file}|%{family}|%{style}|%{spacing}\n");
        var best = RunFontconfig("fc-match", "--format=%{file}", "sans-serif:lang=ru").FirstOrDefault();
        foreach (var path in Rank(russian.Select(ParseFace).OfType<InstalledFace>(), best)) Add(path);

        foreach (var folder in FontFolders())
            foreach (var name in _preferredFiles)
            {
                if (!Directory.Exists(folder)) continue;
                Add(Path.Combine(folder, name));
                try
                {
                    foreach (var found in Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, MatchCasing = MatchCasing.CaseInsensitive }))
                        Add(found);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // an unreadable folder is simply skipped
                }
            }
        return result;
    }

    /// <summary>
    /// The faces worth trying, best first: fontconfig's choice, then the known good faces in their order, then
    /// any other sans face, then the rest; never a bold, italic, condensed or light face, never a monospace one.
    /// </summary>
    public static IReadOnlyList<string> Rank(IEnumerable<InstalledFace> faces, string? fontconfigChoice)
    {
        var plain = faces.Where(IsPlainFace).ToList();
        var result = new List<string>();
        void Add(string file)
        {
            if (!result.Contains(file)) result.Add(file);
        }
        if (fontconfigChoice != null && plain.Any(f => f.File == fontconfigChoice)) Add(fontconfigChoice);
        foreach (var name in _preferredFiles)
            foreach (var f in plain.Where(f => string.Equals(Path.GetFileName(f.File), name, StringComparison.OrdinalIgnoreCase)))
                Add(f.File);
        foreach (var f in plain.OrderBy(f => f.Family.Contains("Serif", StringComparison.OrdinalIgnoreCase) && !f.Family.Contains("Sans", StringComparison.OrdinalIgnoreCase))
                     .ThenBy(f => f.File, StringComparer.Ordinal))
            Add(f.File);
        return result;
    }

    public static bool IsPlainFace(InstalledFace face)
    {
        if (face.Monospace) return false;
        if (_monospaceMarks.Any(m => face.Family.Contains(m, StringComparison.OrdinalIgnoreCase) || Path.GetFileName(face.File).Contains(m, StringComparison.OrdinalIgnoreCase)))
            return false;
        // Style names come in several languages at once ("Regular,Обычный"): one plain name is enough, one other mark is too many.
        var words = face.Style.Split([',', ' ', '-'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return words.Any(_regularStyles.Contains) && !words.Any(w => _otherStyleMarks.Any(m => w.Contains(m, StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>One line of fc-list in the format <see cref="Candidates"/> asks for; null for a line that is not one.</summary>
    public static InstalledFace? ParseFace(string line)
    {
        var parts = line.Split('|');
        if (parts.Length < 3 || parts[0].Length == 0) return null;
        // fontconfig's spacing: 100 is monospace, 110 character cell; proportional faces leave it empty.
        var spacing = parts.Length > 3 && int.TryParse(parts[3], out var s) ? s : 0;
        return new InstalledFace(parts[0], parts[1], parts[2], spacing >= 100);
    }

    private static bool IsUsableFile(string path)
    {
        var ext = Path.GetExtension(path);
        return (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
                || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase)) && File.Exists(path);
    }

    private static IEnumerable<string> FontFolders()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts");
        }
    }

    /// <summary>Runs a fontconfig tool with an argument list (never a shell line); empty when it is missing or slow.</summary>
    private static List<string> RunFontconfig(string tool, params string[] args)
    {
        var lines = new List<string>();
        if (OperatingSystem.IsWindows()) return lines;
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var process = Process.Start(psi);
            if (process == null) return lines;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return lines;
            }
            // The process has exited, so its output is complete: this read does not block.
#pragma warning disable RS0030
            var text = output.Result;
#pragma warning restore RS0030
            foreach (var line in text.Split('\n'))
            {
                var t = line.Trim();
                if (t.Length > 0) lines.Add(t);
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // no fontconfig here: the folder search follows
        }
        return lines;
    }
}
