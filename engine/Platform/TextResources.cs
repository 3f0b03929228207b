using System.Text;

namespace Pulpomat.Engine;

/// <summary>
/// Text resources shipped with the game, by path under the resources folder ("Languages/en/texts").
/// A path can never leave that folder, whatever a saved setting says.
/// </summary>
public static class TextResources
{
    /// <summary>The whole file as bytes, or null when there is no such resource.</summary>
    public static byte[]? LoadBytes(string path)
    {
        var full = Resolve(path);
        if (full == null || !File.Exists(full)) return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[TextResources] Load : cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The file decoded as UTF-8 (byte-order mark removed), or null.</summary>
    public static string? Load(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>Paths (relative to the resources folder, '/'-separated) of the files directly in a folder, sorted.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var full = Resolve(folder);
        if (full == null || !Directory.Exists(full)) return Array.Empty<string>();
        var root = Path.GetFullPath(Application.ResourcesPath);
        return Directory.GetFiles(full)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Names of the sub-folders of a folder, sorted.</summary>
    public static IReadOnlyList<string> ListFolders(string folder)
    {
        var full = Resolve(folder);
        if (full == null || !Directory.Exists(full)) return Array.Empty<string>();
        return Directory.GetDirectories(full).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();
    }

    private static string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\0')) return null;
        var root = Path.GetFullPath(Application.ResourcesPath);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            Debug.LogWarning($"[TextResources] Load : refused path outside the resources folder '{path}'");
            return null;
        }
        return full;
    }
}
