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

    /// <summary>Candidate files, best first, each existing at the time of the call.</summary>
    public static IReadOnlyList<string> Candidates()
    {
        var result = new List<string>();
        void Add(string? path)
        {
            if (!string.IsNullOrWhiteSpace(path) && IsUsableFile(path) && !result.Contains(path)) result.Add(path);
        }

        // fontconfig knows which faces cover a language; its first choice is kept only if it really covers Russian.
        var russian = RunFontconfig("fc-list", ":lang=ru:style=Regular", "file");
        var covering = new HashSet<string>(russian.Select(l => l.TrimEnd(':', ' ')).Where(l => l.Length > 0));
        var best = RunFontconfig("fc-match", "--format=%{file}", "sans-serif:lang=ru:style=Regular").FirstOrDefault();
        if (best != null && covering.Contains(best)) Add(best);
        foreach (var name in _preferredFiles)
            Add(covering.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase)));
        foreach (var f in covering.OrderBy(f => f, StringComparer.Ordinal)) Add(f);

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
