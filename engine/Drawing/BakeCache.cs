using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Pulpomat.Engine;

/// <summary>
/// Pictures baked in an earlier run, kept in a folder so that a later start reads them instead of drawing them
/// again. Only the build that drew them reads them: the files sit in a sub-folder named after a key of the code that
/// draws (see <see cref="KeyOf"/>), each file is named after its job, and each carries its size and an MD5 of its
/// pixels. Anything that does not match, or cannot be read, is baked again and written anew; folders of other builds
/// are deleted. Files are written to a temporary name and then renamed, so two runs never see half a file.
/// </summary>
public sealed class BakeCache
{
    private const string FolderPrefix = "build-";
    private const string Extension = ".picture";
    private static readonly byte[] Magic = "PULPBAKE"u8.ToArray();
    private const int FormatVersion = 1;
    private const int HeaderSize = 8 + 4 + 4 + 4 + 4 + 16 + 4;

    private readonly string _folder;
    private readonly object _storesLock = new();
    private Task _stores = Task.CompletedTask;
    private int _cleaned;

    /// <param name="root">The folder to keep pictures in (made when first written).</param>
    /// <param name="buildKey">Changes whenever the drawing code does; <see cref="KeyOf"/> makes one.</param>
    public BakeCache(string root, string buildKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentException.ThrowIfNullOrEmpty(buildKey);
        Root = root;
        _folder = Path.Combine(root, FolderPrefix + Hex(MD5.HashData(Encoding.UTF8.GetBytes(buildKey)))[..16]);
    }

    public string Root { get; }

    /// <summary>Pictures read from the folder and pictures written to it since the cache was made.</summary>
    public int Hits => _hits;

    public int Writes => _writes;

    private int _hits;
    private int _writes;

    /// <summary>
    /// A key of the given assemblies' files (the code that draws and everything it calls) and of the runtime, whose
    /// arithmetic the pictures also depend on.
    /// </summary>
    public static string KeyOf(params Assembly[] assemblies)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        md5.AppendData(Encoding.UTF8.GetBytes(RuntimeInformation.FrameworkDescription + "|" + RuntimeInformation.ProcessArchitecture + "|" + Vector<byte>.Count));
        foreach (var assembly in assemblies)
        {
            var location = assembly.Location;
            // Without a file (single-file or in-memory builds) there is nothing to key on: bake every time.
            if (string.IsNullOrEmpty(location) || !File.Exists(location)) return "unkeyed-" + Guid.NewGuid().ToString("N");
            md5.AppendData(File.ReadAllBytes(location));
        }
        return Hex(md5.GetHashAndReset());
    }

    /// <summary>The job's picture as baked before, or null (nothing kept, or what is kept does not check out).</summary>
    internal Sprite? TryLoad(BakeJob job)
    {
        var path = PathOf(job);
        try
        {
            if (!File.Exists(path)) return null;
            var file = File.ReadAllBytes(path);
            var pixels = Decode(file, job.Width, job.Height);
            if (pixels == null)
            {
                Debug.LogWarning($"[BakeCache] TryLoad : '{job.Name}' does not check out; baking it again");
                return null;
            }
            Interlocked.Increment(ref _hits);
            var texture = new Texture(job.Name, job.Width, job.Height, pixels);
            return new Sprite(job.Name, texture, new RectF(0, 0, job.Width, job.Height), job.Pivot, job.PixelsPerUnit, job.Border);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"[BakeCache] TryLoad : '{job.Name}' could not be read ({e.Message}); baking it again");
            return null;
        }
    }

    /// <summary>
    /// Done once every batch handed over so far has been written, or given up on: what a caller that must see the
    /// files (a test, a tool) waits for, rather than for a while.
    /// </summary>
    public Task Stored
    {
        get
        {
            lock (_storesLock) return _stores;
        }
    }

    /// <summary>Keeps freshly baked pictures beside the game, off the frame loop; batches are written one after another.</summary>
    internal void StoreLater(IReadOnlyList<(BakeJob Job, byte[] Pixels)> baked)
    {
        lock (_storesLock)
            _stores = _stores.ContinueWith(_ => Store(baked), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Keeps freshly baked pictures (call off the frame loop: it compresses and writes).</summary>
    internal void Store(IReadOnlyList<(BakeJob Job, byte[] Pixels)> baked)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            // Half-written files of a run that ended while writing.
            foreach (var stale in Directory.EnumerateFiles(_folder, "*.tmp"))
                if (File.GetLastWriteTimeUtc(stale) < DateTime.UtcNow.AddMinutes(-10)) File.Delete(stale);
            foreach (var (job, pixels) in baked)
            {
                var path = PathOf(job);
                var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
                try
                {
                    File.WriteAllBytes(temporary, Encode(pixels, job.Width, job.Height));
                    File.Move(temporary, path, overwrite: true);
                    Interlocked.Increment(ref _writes);
                }
                finally
                {
                    if (File.Exists(temporary)) File.Delete(temporary);
                }
            }
            DeleteOtherBuilds();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder only means baking again next time.
            Debug.LogWarning($"[BakeCache] Store : pictures not kept ({e.Message})");
        }
    }

    private void DeleteOtherBuilds()
    {
        if (Interlocked.Exchange(ref _cleaned, 1) == 1) return;
        foreach (var dir in Directory.EnumerateDirectories(Root, FolderPrefix + "*"))
        {
            if (string.Equals(Path.GetFullPath(dir), Path.GetFullPath(_folder), StringComparison.Ordinal)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*" + Extension)) File.Delete(file);
                foreach (var file in Directory.EnumerateFiles(dir, "*.tmp")) File.Delete(file);
                Directory.Delete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may be using it; the next start tries again.
            }
        }
    }

    private string PathOf(BakeJob job)
    {
        // Everything that decides the picture besides the code: the drawing (which lambda), the name (which variant),
        // the size, supersampling, scale, pivot and slicing.
        var method = job.Draw.Method;
        var identity = string.Join('|', job.Name, job.Width, job.Height, job.Supersample, job.PixelsPerUnit, job.Pivot, job.Border,
            method.DeclaringType?.FullName, method.Name, method.MetadataToken);
        return Path.Combine(_folder, Hex(MD5.HashData(Encoding.UTF8.GetBytes(identity))) + Extension);
    }

    internal static byte[] Encode(byte[] pixels, int width, int height)
    {
        using var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(pixels);
        var body = compressed.GetBuffer().AsSpan(0, (int)compressed.Length);
        var file = new byte[HeaderSize + body.Length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], pixels.Length);
        MD5.HashData(pixels).CopyTo(span[24..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], body.Length);
        body.CopyTo(span[HeaderSize..]);
        return file;
    }

    /// <summary>The pixels, or null when the file is not a whole, matching picture of this size.</summary>
    internal static byte[]? Decode(byte[] file, int width, int height)
    {
        if (file.Length < HeaderSize || !file.AsSpan(0, 8).SequenceEqual(Magic)) return null;
        var span = file.AsSpan();
        if (BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != FormatVersion) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != width || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != height) return null;
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
        if (length != width * height * 4) return null;
        var bodyLength = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        if (bodyLength != file.Length - HeaderSize) return null;
        var pixels = new byte[length];
        using (var deflate = new DeflateStream(new MemoryStream(file, HeaderSize, bodyLength), CompressionMode.Decompress))
        {
            deflate.ReadExactly(pixels);
            if (deflate.ReadByte() != -1) return null; // more than a picture of this size
        }
        return MD5.HashData(pixels).AsSpan().SequenceEqual(span.Slice(24, 16)) ? pixels : null;
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();
}
