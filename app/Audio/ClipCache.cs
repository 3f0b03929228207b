using System.Collections.ObjectModel;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Audio;

/// <summary>
/// The synthesised clips of an earlier run, kept in one file beside the baked pictures so a later start reads them
/// instead of synthesising them again. The file is named after a key of the code that makes them (a change to any
/// clip's recipe changes the key, and the old file is deleted); it holds every clip or none, each with its name,
/// rate and a 64-bit checksum of its samples, and anything that does not check out is made again and rewritten.
/// </summary>
public sealed class ClipCache
{
    private const string FilePrefix = "sounds-";
    private const string Extension = ".pack";
    private static readonly byte[] Magic = "PULPSND2"u8.ToArray();

    private readonly string _root;
    private readonly string _path;
    private readonly object _lock = new();
    private int _storesRunning;

    /// <param name="root">The folder to keep the file in (made when first written).</param>
    /// <param name="codeKey">Changes whenever the code that makes the clips does (see <see cref="BakeCache.KeyOf"/>).</param>
    public ClipCache(string root, string codeKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentException.ThrowIfNullOrEmpty(codeKey);
        _root = root;
        _path = Path.Combine(root, FilePrefix + Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(codeKey)))[..16].ToLowerInvariant() + Extension);
    }

    public string FilePath => _path;

    private static bool Checks(Stream stream, long bytes, ulong checksum)
    {
        var hash = new XxHash3();
        var buffer = new byte[64 * 1024];
        while (bytes > 0)
        {
            var chunk = buffer.AsSpan(0, (int)Math.Min(buffer.Length, bytes));
            stream.ReadExactly(chunk);
            hash.Append(chunk);
            bytes -= chunk.Length;
        }
        return hash.GetCurrentHashAsUInt64() == checksum;
    }

    /// <summary>Every clip named, as kept; null when the file is missing, of another set of names, or damaged.</summary>
    /// <param name="streamed">Clips to play from the file block by block rather than hold, each with how to make it again should the file fail it.</param>
    public IReadOnlyDictionary<string, AudioClip>? TryLoadAll(IReadOnlyList<string> names, IReadOnlyDictionary<string, Func<short[]>>? streamed = null)
    {
        try
        {
            if (!File.Exists(_path)) return null;
            Dictionary<string, AudioClip>? clips;
            // Read in place, each clip's samples straight into its own array: a buffer of the whole file would be
            // garbage of the clips' size left on the large-object heap.
            using (var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096, FileOptions.SequentialScan))
                clips = Decode(stream, streamed == null ? null : (name, offset, length) =>
                    streamed.TryGetValue(name, out var make) && length >= ClipStream.BlockSamples * ClipStream.RingBlocks ? new CachedClipStream(name, _path, offset, length, make) : null);
            if (clips == null || clips.Count != names.Count || !names.All(clips.ContainsKey))
            {
                Debug.LogWarning("[ClipCache] TryLoadAll : the kept clips do not check out; making them again");
                return null;
            }
            return new ReadOnlyDictionary<string, AudioClip>(clips);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[ClipCache] TryLoadAll : the kept clips could not be read ({e.Message}); making them again");
            return null;
        }
    }

    /// <summary>Writes the clips on a background thread, replacing the file whole.</summary>
    public void StoreInBackground(IReadOnlyCollection<AudioClip> clips)
    {
        lock (_lock) _storesRunning++;
        _ = Task.Run(() =>
        {
            try
            {
                Store(clips);
            }
            finally
            {
                lock (_lock)
                {
                    _storesRunning--;
                    Monitor.PulseAll(_lock);
                }
            }
        });
    }

    /// <summary>Blocks until what <see cref="StoreInBackground"/> was given is written (or given up).</summary>
    public void WaitForStores()
    {
        lock (_lock)
        {
            while (_storesRunning > 0) Monitor.Wait(_lock);
        }
    }

    private void Store(IReadOnlyCollection<AudioClip> clips)
    {
        var temporary = _path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(_root);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                Encode(stream, clips);
            File.Move(temporary, _path, overwrite: true);
            foreach (var file in Directory.EnumerateFiles(_root, FilePrefix + "*"))
                if (!string.Equals(Path.GetFullPath(file), Path.GetFullPath(_path), StringComparison.Ordinal) && !file.EndsWith(".tmp", StringComparison.Ordinal)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[ClipCache] Store : clips not kept ({e.Message})");
        }
        finally
        {
            try
            {
                if (File.Exists(temporary)) File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next store to replace.
            }
        }
    }

    // Magic, count, then per clip: name length, name, rate, sample count, checksum of the samples' bytes, the 16-bit samples.
    internal static void Encode(Stream stream, IReadOnlyCollection<AudioClip> clips)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(clips.Count);
        foreach (var clip in clips)
        {
            var bytes = MemoryMarshal.AsBytes(clip.Pcm);
            writer.Write(clip.Name);
            writer.Write(clip.SampleRate);
            writer.Write(clip.SampleCount);
            writer.Write(XxHash3.HashToUInt64(bytes));
            writer.Write(bytes);
        }
        writer.Flush();
    }

    /// <summary>The clips, or null when the stream does not hold a whole, matching file.</summary>
    /// <param name="streamFrom">Given a clip's name, where its samples start (bytes) and its length, a stream to play it from instead of holding it; null to hold it.</param>
    internal static Dictionary<string, AudioClip>? Decode(Stream stream, Func<string, long, int, ClipStream?>? streamFrom = null)
    {
        try
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            Span<byte> magic = stackalloc byte[Magic.Length];
            if (stream.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || !magic.SequenceEqual(Magic)) return null;
            var count = reader.ReadInt32();
            if (count < 0 || count > 10_000) return null;
            var clips = new Dictionary<string, AudioClip>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var rate = reader.ReadInt32();
                var length = reader.ReadInt32();
                var checksum = reader.ReadUInt64();
                if (rate <= 0 || length < 0 || (long)length * sizeof(short) > stream.Length - stream.Position) return null;
                if (name.Length > 0 && streamFrom?.Invoke(name, stream.Position, length) is { } streamed)
                {
                    // Checked as it is read past, through a small buffer, so its samples are never held whole.
                    if (!Checks(stream, (long)length * sizeof(short), checksum) || !clips.TryAdd(name, new AudioClip(streamed, rate))) return null;
                    continue;
                }
                var pcm = new short[length];
                var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
                stream.ReadExactly(bytes);
                if (XxHash3.HashToUInt64(bytes) != checksum || name.Length == 0 || !clips.TryAdd(name, new AudioClip(name, pcm, rate))) return null;
            }
            return stream.Position == stream.Length ? clips : null;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException)
        {
            // Cut short, or a name's length that is no length at all.
            return null;
        }
    }
}
