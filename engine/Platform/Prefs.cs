/*
 * Keeps settings in memory as a map from key to JSON value, read from disk on first use and
 * written back only by an explicit save. The getters and setters reach the map through Values,
 * which calls Load when nothing is cached. Setters change memory and raise the dirty flag; Save
 * turns the whole map into the file and lowers the flag. Methods that touch the map hold one lock,
 * so a load or save never overlaps a change.
 */
using System.Text;
using System.Text.Json;

namespace Pulpomat.Engine;

/// <summary>
/// Stored settings: a few integers and texts in one small file in the data folder ("settings.json"). Writes
/// go to a temporary file that then replaces the old one, so a crash never leaves half a file. A broken file is
/// moved aside with a log line and the game goes on with defaults.
/// </summary>
public static class Prefs
{
    public const string FileName = "settings.json";

    private static readonly System.Text.Json.JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static readonly object _lock = new();
    private static Dictionary<string, JsonElement>? _values;
    private static string? _path;
    /// <summary>
    /// True while the map holds changes the file lacks; Save does nothing without it.
    /// </summary>
    private static bool _dirty;

    /// <summary>Where the file lives; set by the host before first use (defaults to the data folder).</summary>
    public static string FilePath
    {
        get => _path ??= Path.Combine(Application.PersistentDataPath, FileName);
        set
        {
            lock (_lock)
            {
                // A new path drops the cached map with any unsaved changes, so call Save first to
                // keep them. A null path brings back the default one on the next read.
                _path = value;
                _values = null;
                _dirty = false;
            }
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            // The kind is checked first because TryGetInt32 throws on anything but a number. A
            // number that is no 32-bit integer, such as 1.5 or 3000000000, gives the default.
            return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;
        }
    }

    public static void SetInt(string key, int value)
    {
        lock (_lock)
        {
            Values[key] = JsonSerializer.SerializeToElement(value);
            _dirty = true;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            return Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        // A stored JSON null would read back as the default while HasKey still said true.
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
        {
            Values[key] = JsonSerializer.SerializeToElement(value);
            _dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        lock (_lock) return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (Values.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Writes the file now if anything changed.</summary>
    public static void Save()
    {
        lock (_lock)
        {
            if (!_dirty || _values == null) return;
            var path = FilePath;
            try
            {
                // GetFullPath lets a bare file name work too, since its own directory part would
                // be empty and CreateDirectory rejects that.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var temp = path + ".tmp";
                var json = JsonSerializer.Serialize(_values, Indented);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    var bytes = new UTF8Encoding(false).GetBytes(json);
                    stream.Write(bytes);
                    // The bytes must reach the disk, and the stream must close, before the move
                    // puts this file in the old one's place.
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                // Reached only after the move, so a failed write stays dirty and the next Save
                // tries again.
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[Prefs] Save : cannot write '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Forgets what is in memory (the next read loads the file again). For tests and hosts.</summary>
    public static void Unload()
    {
        lock (_lock)
        {
            _values = null;
            _dirty = false;
        }
    }

    /// <summary>
    /// Call with the lock held. Defaults after a failed load are cached too, so the file is not
    /// retried on each read.
    /// </summary>
    private static Dictionary<string, JsonElement> Values => _values ??= Load();

    private static Dictionary<string, JsonElement> Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, JsonElement>();
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text);
            if (parsed != null) return parsed;
            // A file holding just the word null parses without error; throwing here sends it down
            // the broken-file path below.
            throw new JsonException("the file holds no settings object");
        }
        catch (JsonException e)
        {
            var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(path, aside, overwrite: true);
                Debug.LogError($"[Prefs] Load : settings file '{path}' is broken ({e.Message}); kept as '{aside}', using defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[Prefs] Load : settings file '{path}' is broken ({e.Message}) and could not be moved aside: {moveError.Message}; using defaults");
            }
            return new Dictionary<string, JsonElement>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Prefs] Load : cannot read '{path}': {e.Message}; using defaults");
            return new Dictionary<string, JsonElement>();
        }
    }
}
