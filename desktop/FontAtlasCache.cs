using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Pulpomat.Engine;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// Glyph atlases rasterised in an earlier run, kept in the data folder so that a later start reads a face's atlas
/// and glyph measures instead of rasterising some eight hundred glyphs again. One file a face's role (titles,
/// running text), named after a key of the font file's bytes, the rasterised size and this build: a new build, a
/// changed font file or another size makes a new file, and the one it replaces is deleted, so the folder holds at
/// most one atlas a role. Each file carries a 64-bit checksum of its contents; a file that is short, damaged, of
/// another format or another key reads as nothing there, and the face is rasterised and written again.
/// </summary>
public sealed class FontAtlasCache
{
    private const string FilePrefix = "font-";
    private const string Extension = ".atlas";
    private static readonly byte[] Magic = "PULPFONT"u8.ToArray();
    private const int FormatVersion = 1;
    // Magic, version, key, glyph count, width, height, channels, em pixels, line height, chain bytes, checksum.
    private const int HeaderSize = 8 + 4 + 16 + 4 + 4 + 4 + 4 + 4 + 4 + 4 + 8;
    private const int GlyphRecordSize = 8 * 4;
    private const int MaxSide = 16384;

    private readonly Lazy<string> _buildKey;
    private readonly object _storeLock = new();
    private int _stores;

    /// <param name="root">The folder to keep atlases in (made when first written).</param>
    /// <param name="buildKey">Changes whenever the code that rasterises does; a file of another build is not read.</param>
    public FontAtlasCache(string root, string buildKey)
        : this(root, () => buildKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(buildKey);
    }

    /// <summary>Like the other, the build's key made on first use (by the thread that prepares a face, not the one that makes the cache).</summary>
    public FontAtlasCache(string root, Func<string> buildKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(buildKey);
        Root = root;
        _buildKey = new Lazy<string>(buildKey, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Root { get; }

    /// <summary>Atlases written by this cache and not yet on disk.</summary>
    public bool Storing
    {
        get
        {
            lock (_storeLock) return _stores > 0;
        }
    }

    /// <summary>Blocks until every atlas handed to <see cref="StoreInBackground"/> so far is written (or given up).</summary>
    public void WaitForStores()
    {
        lock (_storeLock)
        {
            while (_stores > 0) Monitor.Wait(_storeLock);
        }
    }

    /// <summary>A key of one face: the font file's bytes, the size and glyphs rasterised, the format and the build.</summary>
    public ContentKey KeyOf(ReadOnlySpan<byte> fontFile, int pixelHeight, int padding, ReadOnlySpan<int> codepoints)
    {
        var hash = new XxHash128();
        hash.Append(fontFile);
        Span<byte> numbers = stackalloc byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(numbers, pixelHeight);
        BinaryPrimitives.WriteInt32LittleEndian(numbers[4..], padding);
        BinaryPrimitives.WriteInt32LittleEndian(numbers[8..], FormatVersion);
        hash.Append(numbers);
        foreach (var c in codepoints)
        {
            BinaryPrimitives.WriteInt32LittleEndian(numbers, c);
            hash.Append(numbers[..4]);
        }
        hash.Append(Encoding.UTF8.GetBytes(_buildKey.Value));
        return ContentKey.Of(hash);
    }

    /// <summary>The file a role's atlas of this key lives in.</summary>
    public string PathOf(string role, ContentKey key) => Path.Combine(Root, $"{FilePrefix}{role}-{key}{Extension}");

    /// <summary>
    /// The role's atlas as kept, or null (nothing kept, or what is kept does not check out; the reason is logged).
    /// The glyph tables are allocated by the graphics library, which frees them with the font.
    /// </summary>
    public unsafe RaylibFont.Prepared? TryLoad(string role, ContentKey key, string fontPath, int glyphCount)
    {
        var path = PathOf(role, key);
        Atlas? read;
        try
        {
            if (!File.Exists(path)) return null;
            using var handle = File.OpenHandle(path);
            read = Read(handle, key, glyphCount);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[FontAtlasCache] TryLoad : '{path}' could not be read ({e.Message}); rasterising again");
            return null;
        }
        if (read is not { } atlas)
        {
            Debug.LogWarning($"[FontAtlasCache] TryLoad : '{path}' does not check out; rasterising again");
            return null;
        }
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(glyphCount * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(glyphCount * sizeof(Rectangle)));
        if (glyphs == null || recs == null)
        {
            if (glyphs != null) Raylib.MemFree(glyphs);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        var table = atlas.Glyphs.Span;
        for (var i = 0; i < glyphCount; i++)
        {
            var g = table.Slice(i * GlyphRecordSize, GlyphRecordSize);
            // The glyphs' own pictures are not kept: everything draws from the atlas.
            glyphs[i] = new GlyphInfo
            {
                Value = BinaryPrimitives.ReadInt32LittleEndian(g),
                OffsetX = BinaryPrimitives.ReadInt32LittleEndian(g[4..]),
                OffsetY = BinaryPrimitives.ReadInt32LittleEndian(g[8..]),
                AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(g[12..]),
            };
            recs[i] = new Rectangle(BinaryPrimitives.ReadSingleLittleEndian(g[16..]), BinaryPrimitives.ReadSingleLittleEndian(g[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[24..]), BinaryPrimitives.ReadSingleLittleEndian(g[28..]));
        }
        return new RaylibFont.Prepared(fontPath, glyphs, recs, glyphCount, atlas.Chain, atlas.Width, atlas.Height, atlas.Channels,
            atlas.EmPixelsInAtlas, atlas.LineHeightPerEm, fromCache: true)
        {
            LevelsFrom = skip => TryReadLevels(role, key, glyphCount, skip),
        };
    }

    /// <summary>
    /// Writes a freshly rasterised atlas on a background thread (the glyph tables are copied first, so the font may
    /// be freed meanwhile) and deletes the role's other atlases. A failure only means rasterising again next time.
    /// </summary>
    public unsafe void StoreInBackground(string role, ContentKey key, RaylibFont.Prepared prepared)
    {
        var file = Write(key, prepared);
        lock (_storeLock) _stores++;
        _ = Task.Run(() =>
        {
            try
            {
                Store(role, key, file);
            }
            finally
            {
                lock (_storeLock)
                {
                    _stores--;
                    Monitor.PulseAll(_storeLock);
                }
            }
        });
    }

    /// <summary>Writes the file now (see <see cref="StoreInBackground"/>).</summary>
    public void Store(string role, ContentKey key, RaylibFont.Prepared prepared) => Store(role, key, Write(key, prepared));

    private void Store(string role, ContentKey key, byte[] file)
    {
        var path = PathOf(role, key);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Root);
            File.WriteAllBytes(temp, file);
            File.Move(temp, path, overwrite: true);
            foreach (var other in Directory.EnumerateFiles(Root, FilePrefix + role + "-*"))
            {
                if (!string.Equals(Path.GetFileName(other), Path.GetFileName(path), StringComparison.Ordinal)) File.Delete(other);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[FontAtlasCache] Store : the {role} atlas was not kept ({e.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Deleted with the role's other files by the next store.
            }
        }
    }

    private static unsafe byte[] Write(ContentKey key, RaylibFont.Prepared prepared)
    {
        var count = prepared.GlyphCount;
        var chain = prepared.MipChain;
        var file = new byte[HeaderSize + count * GlyphRecordSize + chain.Length];
        var body = file.AsSpan(HeaderSize);
        for (var i = 0; i < count; i++)
        {
            var g = body.Slice(i * GlyphRecordSize, GlyphRecordSize);
            var glyph = prepared.Glyphs[i];
            var rec = prepared.Recs[i];
            BinaryPrimitives.WriteInt32LittleEndian(g, glyph.Value);
            BinaryPrimitives.WriteInt32LittleEndian(g[4..], glyph.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(g[8..], glyph.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(g[12..], glyph.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(g[16..], rec.X);
            BinaryPrimitives.WriteSingleLittleEndian(g[20..], rec.Y);
            BinaryPrimitives.WriteSingleLittleEndian(g[24..], rec.Width);
            BinaryPrimitives.WriteSingleLittleEndian(g[28..], rec.Height);
        }
        chain.CopyTo(body[(count * GlyphRecordSize)..]);
        var header = file.AsSpan(0, HeaderSize);
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
        key.Write(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], count);
        BinaryPrimitives.WriteInt32LittleEndian(header[32..], prepared.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[36..], prepared.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], prepared.Channels);
        BinaryPrimitives.WriteSingleLittleEndian(header[44..], prepared.EmPixelsInAtlas);
        BinaryPrimitives.WriteSingleLittleEndian(header[48..], prepared.LineHeightPerEm);
        BinaryPrimitives.WriteInt32LittleEndian(header[52..], chain.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[56..], XxHash3.HashToUInt64(body));
        return file;
    }

    // A read may stop short of what was asked for; false when the file ends first.
    private static bool ReadFully(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            var read = RandomAccess.Read(handle, into, offset);
            if (read <= 0) return false;
            into = into[read..];
            offset += read;
        }
        return true;
    }

    /// <summary>
    /// The atlas's mip chain from level <paramref name="skip"/> down, read again from the file <see cref="TryLoad"/>
    /// read it from, into memory of its own (for a font that lets its finest level go while nothing needs it and
    /// takes it back when a large title does); null when the file is gone or no longer holds this atlas. Its header
    /// is checked again; the checksum, over the whole file, was checked when it was first read.
    /// </summary>
    public NativeBytes? TryReadLevels(string role, ContentKey key, int glyphCount, int skip)
    {
        var path = PathOf(role, key);
        try
        {
            if (!File.Exists(path)) return null;
            using var handle = File.OpenHandle(path);
            if (ReadHeader(handle, key, glyphCount) is not { } h) return null;
            var (width, height, channels) = (h.Width, h.Height, h.Channels);
            if (skip < 0 || skip >= MipChain.LevelCount(width, height)) return null;
            long offset = HeaderSize + glyphCount * GlyphRecordSize;
            for (var i = 0; i < skip; i++) offset += (long)Math.Max(1, width >> i) * Math.Max(1, height >> i) * channels;
            var levels = new NativeBytes(MipChain.TotalBytes(Math.Max(1, width >> skip), Math.Max(1, height >> skip), channels));
            if (ReadFully(handle, levels.Span, offset)) return levels;
            levels.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[FontAtlasCache] TryReadLevels : '{path}' could not be read ({e.Message})");
            return null;
        }
    }

    private readonly record struct Atlas(ReadOnlyMemory<byte> Glyphs, byte[] Chain, int Width, int Height, int Channels, float EmPixelsInAtlas, float LineHeightPerEm);

    // Everything is checked before anything is believed: a size read from a damaged file must not size an allocation.
    // The atlas is read straight into the array it is uploaded from, with no copy of the file in between.
    private static Atlas? Read(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ContentKey key, int glyphCount)
    {
        if (ReadHeader(handle, key, glyphCount) is not { } h) return null;
        var tableBytes = glyphCount * GlyphRecordSize;
        var table = new byte[tableBytes];
        var chain = GC.AllocateUninitializedArray<byte>(h.ChainBytes);
        if (!ReadFully(handle, table, HeaderSize) || !ReadFully(handle, chain, HeaderSize + tableBytes)) return null;
        var hash = new XxHash3();
        hash.Append(table);
        hash.Append(chain);
        if (hash.GetCurrentHashAsUInt64() != h.Checksum) return null;
        return new Atlas(table, chain, h.Width, h.Height, h.Channels, h.EmPixelsInAtlas, h.LineHeightPerEm);
    }

    private readonly record struct Header(int Width, int Height, int Channels, float EmPixelsInAtlas, float LineHeightPerEm, int ChainBytes, ulong Checksum);

    // The header, checked against this atlas and against the file's length, before any size in it is believed.
    private static Header? ReadHeader(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ContentKey key, int glyphCount)
    {
        var length = RandomAccess.GetLength(handle);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (length < HeaderSize || !ReadFully(handle, header, 0)) return null;
        if (!header[..8].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FormatVersion) return null;
        if (ContentKey.Read(header[12..]) != key || BinaryPrimitives.ReadInt32LittleEndian(header[28..]) != glyphCount) return null;
        var width = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(header[36..]);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(header[40..]);
        var em = BinaryPrimitives.ReadSingleLittleEndian(header[44..]);
        var line = BinaryPrimitives.ReadSingleLittleEndian(header[48..]);
        var chainBytes = BinaryPrimitives.ReadInt32LittleEndian(header[52..]);
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || channels is not (2 or 4)) return null;
        if (!(em > 0f) || !float.IsFinite(em) || !(line > 0f) || !float.IsFinite(line)) return null;
        if (chainBytes != MipChain.TotalBytes(width, height, channels)) return null;
        if (length != HeaderSize + (long)glyphCount * GlyphRecordSize + chainBytes) return null;
        return new Header(width, height, channels, em, line, chainBytes, BinaryPrimitives.ReadUInt64LittleEndian(header[56..]));
    }
}
