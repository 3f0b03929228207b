using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pulpomat.Engine;

/// <summary>
/// Pictures baked in an earlier run, kept in one packed file so that a later start reads them instead of drawing
/// them again. Only the build that drew them reads them: the file is named after a key of the code that draws (see
/// <see cref="KeyOf"/>), and files of other builds are deleted. The file is a header and then one record after
/// another, each naming its job and carrying its size and a 64-bit checksum of its pixels, which are stored as they
/// are, so a start reads each picture straight into its texture with one read and no unpacking. Records are only
/// ever appended (a picture drawn again is appended anew, and the last record of a job wins); a record cut short
/// by a run that ended while writing is dropped by the next writer. Anything that does not check out is baked again.
/// </summary>
public sealed class BakeCache
{
    private const string FilePrefix = "pictures-";
    private const string Extension = ".pack";
    private static readonly byte[] Magic = "PULPPACK"u8.ToArray();
    private const int FormatVersion = 2;
    private const int FileHeaderSize = 8 + 4;
    private const uint RecordMagic = 0x4B425031; // "1PBK"
    private const int RecordHeaderSize = 4 + 16 + 4 + 4 + 4 + 8;

    // Appends from every cache of the process go one at a time (two caches may name the same file).
    private static readonly object _writeLock = new();

    private readonly string _path;
    private readonly object _indexLock = new();
    private Dictionary<ContentKey, Entry>? _index;
    private SafeFileHandle? _reader;
    private long _scannedTo;
    private int _cleaned;
    private int _hits;
    private int _writes;
    private int _storesRunning;

    /// <param name="root">The folder to keep pictures in (made when first written).</param>
    /// <param name="buildKey">Changes whenever the drawing code does; <see cref="KeyOf"/> makes one.</param>
    public BakeCache(string root, string buildKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentException.ThrowIfNullOrEmpty(buildKey);
        Root = root;
        _path = Path.Combine(root, FilePrefix + Hex(XxHash128.Hash(Encoding.UTF8.GetBytes(buildKey)))[..16] + Extension);
    }

    public string Root { get; }

    /// <summary>The packed file of this build.</summary>
    public string FilePath => _path;

    /// <summary>Pictures read from the file and pictures written to it since the cache was made.</summary>
    public int Hits => _hits;

    public int Writes => _writes;

    /// <summary>True while pictures handed to <see cref="StoreInBackground"/> are still being written.</summary>
    public bool Storing => Volatile.Read(ref _storesRunning) > 0;

    /// <summary>
    /// A key of the given assemblies' files (the code that draws and everything it calls) and of the runtime, whose
    /// arithmetic the pictures also depend on.
    /// </summary>
    public static string KeyOf(params Assembly[] assemblies)
    {
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes(RuntimeInformation.FrameworkDescription + "|" + RuntimeInformation.ProcessArchitecture + "|" + Vector<byte>.Count));
        // A deterministic build derives each module's id from its compiled content, so the id changes exactly when the
        // code does; unlike the assembly's file it is there in a single-file release too.
        foreach (var assembly in assemblies)
            hash.Append(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        return Hex(hash.GetHashAndReset());
    }

    /// <summary>The job's picture as baked before, or null (nothing kept, or what is kept does not check out).</summary>
    internal Sprite? TryLoad(BakeJob job)
    {
        var pixels = TryLoadPixels(job);
        if (pixels == null) return null;
        Interlocked.Increment(ref _hits);
        var texture = new Texture(job.Name, job.Width, job.Height, pixels);
        return new Sprite(job.Name, texture, new RectF(0, 0, job.Width, job.Height), job.Pivot, job.PixelsPerUnit, job.Border);
    }

    /// <summary>The job's pixels as kept, or null.</summary>
    internal byte[]? TryLoadPixels(BakeJob job)
    {
        var pixels = new byte[job.Width * job.Height * 4];
        return TryLoadPixels(job, pixels) ? pixels : null;
    }

    /// <summary>The job's pixels as kept, read into <paramref name="pixels"/> (of their size); false when not kept or they do not check out.</summary>
    internal bool TryLoadPixels(BakeJob job, Span<byte> pixels)
    {
        try
        {
            if (Lookup(IdentityOf(job), out var reader) is not { } entry || reader == null) return false;
            if (entry.Width != job.Width || entry.Height != job.Height || pixels.Length != entry.Width * entry.Height * 4)
            {
                Debug.LogWarning($"[BakeCache] TryLoad : '{job.Name}' is kept at another size; baking it again");
                return false;
            }
            if (RandomAccess.Read(reader, pixels, entry.Offset) != pixels.Length || XxHash3.HashToUInt64(pixels) != entry.Checksum)
            {
                Debug.LogWarning($"[BakeCache] TryLoad : '{job.Name}' does not check out; baking it again");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[BakeCache] TryLoad : '{job.Name}' could not be read ({e.Message}); baking it again");
            return false;
        }
    }

    /// <summary>Appends freshly baked pictures on a background thread (compressing nothing, but writing takes a while).</summary>
    internal void StoreInBackground(IReadOnlyList<(BakeJob Job, byte[] Pixels)> baked)
    {
        lock (_indexLock) _storesRunning++;
        _ = Task.Run(() =>
        {
            try
            {
                Store(baked);
            }
            finally
            {
                lock (_indexLock)
                {
                    _storesRunning--;
                    Monitor.PulseAll(_indexLock);
                }
            }
        });
    }

    /// <summary>Blocks until every picture handed to <see cref="StoreInBackground"/> so far is written (or given up).</summary>
    public void WaitForStores()
    {
        lock (_indexLock)
        {
            while (_storesRunning > 0) Monitor.Wait(_indexLock);
        }
    }

    /// <summary>Appends freshly baked pictures (call off the frame loop).</summary>
    internal void Store(IReadOnlyList<(BakeJob Job, byte[] Pixels)> baked)
    {
        try
        {
            Directory.CreateDirectory(Root);
            lock (_writeLock)
            {
                using var stream = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                // A new or foreign file starts again; otherwise a record cut short at the end is dropped before appending.
                var end = stream.Length >= FileHeaderSize && HasFileHeader(stream.SafeFileHandle) ? Scan(stream.SafeFileHandle, FileHeaderSize, null) : 0;
                if (end == 0)
                {
                    var header = new byte[FileHeaderSize];
                    Magic.CopyTo(header, 0);
                    BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), FormatVersion);
                    stream.SetLength(0);
                    stream.Write(header);
                    end = FileHeaderSize;
                }
                stream.SetLength(end);
                stream.Position = end;
                var recordHeader = new byte[RecordHeaderSize];
                foreach (var (job, pixels) in baked)
                {
                    WriteRecordHeader(recordHeader, IdentityOf(job), job.Width, job.Height, pixels);
                    stream.Write(recordHeader);
                    stream.Write(pixels);
                }
                stream.Flush(flushToDisk: false);
                Interlocked.Add(ref _writes, baked.Count);
            }
            DeleteOtherBuilds();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder only means baking again next time.
            Debug.LogWarning($"[BakeCache] Store : pictures not kept ({e.Message})");
        }
    }

    // The record of a job, reading records appended since the last look when it is not known yet (a picture whose
    // pixels are asked for again may have been written by this run after the index was read).
    private Entry? Lookup(ContentKey identity, out SafeFileHandle? reader)
    {
        lock (_indexLock)
        {
            _index ??= new Dictionary<ContentKey, Entry>();
            reader = _reader;
            if (_index.TryGetValue(identity, out var known)) return known;
            if (_reader == null)
            {
                if (!File.Exists(_path)) return null;
                _reader = File.OpenHandle(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                reader = _reader;
                if (!HasFileHeader(_reader)) return null;
                _scannedTo = FileHeaderSize;
            }
            if (_scannedTo == 0 || RandomAccess.GetLength(_reader) <= _scannedTo) return null;
            _scannedTo = Scan(_reader, _scannedTo, _index);
            return _index.TryGetValue(identity, out var found) ? found : null;
        }
    }

    private static bool HasFileHeader(SafeFileHandle handle)
    {
        Span<byte> header = stackalloc byte[FileHeaderSize];
        return RandomAccess.Read(handle, header, 0) == FileHeaderSize && header[..8].SequenceEqual(Magic)
            && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == FormatVersion;
    }

    // Walks the records from the header on, filling the index (the last record of a job wins); returns where the
    // whole records end.
    private static long Scan(SafeFileHandle handle, long offset, Dictionary<ContentKey, Entry>? index)
    {
        var length = RandomAccess.GetLength(handle);
        Span<byte> header = stackalloc byte[RecordHeaderSize];
        while (offset + RecordHeaderSize <= length)
        {
            if (RandomAccess.Read(handle, header, offset) != RecordHeaderSize) break;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != RecordMagic) break;
            var identity = ContentKey.Read(header[4..]);
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
            var bytes = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            var checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            if (bytes < 0 || offset + RecordHeaderSize + bytes > length) break;
            if (index != null && width > 0 && height > 0 && (long)width * height * 4 == bytes)
                index[identity] = new Entry(offset + RecordHeaderSize, width, height, checksum);
            offset += RecordHeaderSize + bytes;
        }
        return offset;
    }

    private static void WriteRecordHeader(Span<byte> header, ContentKey identity, int width, int height, byte[] pixels)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header, RecordMagic);
        identity.Write(header[4..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], height);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], pixels.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], XxHash3.HashToUInt64(pixels));
    }

    private void DeleteOtherBuilds()
    {
        if (Interlocked.Exchange(ref _cleaned, 1) == 1) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Root, FilePrefix + "*" + Extension))
            {
                if (string.Equals(Path.GetFullPath(file), Path.GetFullPath(_path), StringComparison.Ordinal)) continue;
                File.Delete(file);
            }
            // The one-file-a-picture folders of earlier versions.
            foreach (var dir in Directory.EnumerateDirectories(Root, "build-*")) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another run may be using it; the next start tries again.
        }
    }

    private static ContentKey IdentityOf(BakeJob job)
    {
        // Everything that decides the picture besides the code: the drawing (which lambda), the name (which variant),
        // the size, supersampling, scale, pivot and slicing.
        var method = job.Draw.Method;
        var identity = string.Join('|', job.Name, job.Width, job.Height, job.Supersample, job.PixelsPerUnit, job.Pivot, job.Border,
            method.DeclaringType?.FullName, method.Name, method.MetadataToken);
        return ContentKey.Of(Encoding.UTF8.GetBytes(identity));
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();

    private readonly record struct Entry(long Offset, int Width, int Height, ulong Checksum);
}
