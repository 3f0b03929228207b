using System.Numerics;
using Pulpomat.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Pulpomat.Desktop;

/// <summary>
/// A font rasterised once into a premultiplied, mipmapped glyph atlas, with the measures of exactly what is
/// drawn. Sizes are em sizes in pixels (as in a style sheet); the line is ascender to descender plus line gap.
/// </summary>
public sealed unsafe class RaylibFont : IFontMetrics, IDisposable
{
    /// <summary>Rasterised height (ascender to descender) of the atlas; large enough for big titles, mipmapped for small text.</summary>
    public const int AtlasPixelHeight = 128;

    private const int Padding = 6;

    // Frames without a glyph drawn large enough to sample the atlas's finest level before that level is let go.
    private const int FineFramesKept = 90;

    private RlFont _font;
    private Texture2D _texture;
    private readonly bool _ownsFont;
    private readonly Dictionary<int, int> _indexByCodepoint = new();
    private readonly float[] _advance; // in atlas pixels, by glyph index
    private readonly int _fallbackIndex;
    private readonly float _emPixelsInAtlas;
    private readonly float _lineHeightPerEm;
    private readonly float _capTop; // in atlas pixels below the top of the line
    private readonly float _baseline;
    private bool _disposed;

    // The finest level is held only while something is drawn large enough to sample it (see Need).
    private Func<int, NativeBytes?>? _levelsFrom;
    private int _channels;
    private int _skip;
    private int _windowSkip;
    private int _framesSinceFine;
    private float _fineAbove;
    // The coarser levels read on a worker: running while _reading is set, handed over through _read.
    private volatile bool _reading;
    private NativeBytes? _read;
    private int _readFor;
    private bool _alphaOnly;

    private RaylibFont(string name, RlFont font, Texture2D texture, bool ownsFont, float emPixelsInAtlas, float lineHeightPerEm)
    {
        Name = name;
        _font = font;
        _texture = texture;
        _ownsFont = ownsFont;
        _emPixelsInAtlas = emPixelsInAtlas;
        _lineHeightPerEm = lineHeightPerEm;
        TextureSize = new Vector2(texture.Width, texture.Height);
        _advance = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _indexByCodepoint.TryAdd(g.Value, i);
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        _fallbackIndex = _indexByCodepoint.TryGetValue('?', out var q) ? q : 0;
        // The capital H as rasterised: its top is the cap height and, standing on the line, its foot the baseline.
        if (_indexByCodepoint.TryGetValue('H', out var h) && font.Recs[h].Height > 0)
        {
            _capTop = font.Glyphs[h].OffsetY;
            _baseline = font.Glyphs[h].OffsetY + font.Recs[h].Height;
        }
        else
        {
            _capTop = font.BaseSize * 0.2f;
            _baseline = font.BaseSize * 0.8f;
        }
    }

    /// <summary>What the log calls this font: the file it came from, or the built-in font.</summary>
    public string Name { get; }

    public bool IsBuiltIn => !_ownsFont;

    public uint TextureId => _texture.Id;

    /// <summary>
    /// Before glyphs are drawn at <paramref name="glyphScale"/> window pixels per atlas pixel: a face whose finest
    /// level was let go has it read back from its file (on a worker, put up at the start of a frame soon after) when
    /// this draw would sample it, and notes that it was needed. A big title draws from the finest level; a window of
    /// running text and small captions never does, and the software renderer holds a copy of every level it is given.
    /// Until the finest level is back (a frame or two of a screen coming in), the title is drawn from the next one.
    /// </summary>
    public void Need(float glyphScale)
    {
        if (_levelsFrom == null || _windowSkip == 0 || glyphScale <= _fineAbove) return;
        _framesSinceFine = 0;
        if (_skip != 0 && !_reading) StartReading(0);
    }

    /// <summary>Once a frame (drawn or shown again): puts up levels read meanwhile, and lets the finest level go once it has not been needed for a while.</summary>
    public void FrameStarted()
    {
        if (_levelsFrom == null || _windowSkip == 0) return;
        if (!_reading && Interlocked.Exchange(ref _read, null) is { } read)
        {
            using (read)
            {
                var wanted = _framesSinceFine >= FineFramesKept ? _windowSkip : 0;
                if (_readFor == wanted && _skip != wanted)
                {
                    Install(read, wanted);
                    if (TerminalOutput.Verbose)
                    {
                        Debug.Log(wanted == 0
                            ? $"[Desktop] Font : '{System.IO.Path.GetFileName(Name)}' takes its finest level back for a large title"
                            : $"[Desktop] Font : '{System.IO.Path.GetFileName(Name)}' lets its finest level go while no large title is drawn");
                    }
                }
            }
        }
        // Tried again now and then: an atlas rasterised on this start is in its file only once written.
        if (_skip == 0 && _framesSinceFine < int.MaxValue && ++_framesSinceFine % FineFramesKept == 0 && !_reading) StartReading(_windowSkip);
    }

    private void StartReading(int skip)
    {
        var from = _levelsFrom!;
        var alphaOnly = _alphaOnly;
        _readFor = skip;
        _reading = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                var read = from(skip);
                // Reduced to what goes up here, on the worker: on the main thread this took several milliseconds.
                if (read != null && alphaOnly) read = AlphaOnly(read);
                Interlocked.Exchange(ref _read, read)?.Dispose();
            }
            finally
            {
                _reading = false;
            }
        }, null);
    }

    private static NativeBytes? AlphaOnly(NativeBytes greyAlpha)
    {
        using (greyAlpha)
        {
            var alpha = new NativeBytes(greyAlpha.Length / 2);
            if (TextureUpload.AlphaOf(greyAlpha.Span, alpha.Span)) return alpha;
            alpha.Dispose();
            return null;
        }
    }

    private void Install(NativeBytes chain, int skip)
    {
        var width = Math.Max(1, (int)TextureSize.X >> skip);
        var height = Math.Max(1, (int)TextureSize.Y >> skip);
        var texture = _alphaOnly
            ? TextureUpload.CreateAlphaOnly(chain.Span, width, height)
            : chain.Length == MipChain.TotalBytes(width, height, _channels) ? TextureUpload.CreateFromChain(chain.Span, width, height, 0, _channels) : default;
        if (texture.Id == 0) return;
        // Glyphs batched from the old texture are drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(_texture);
        _texture = texture;
        _font.Texture = texture;
        _skip = skip;
    }

    /// <summary>The atlas's size in glyph pixels (its rectangles' frame), whatever level the GPU holds first.</summary>
    public Vector2 TextureSize { get; private init; }

    /// <summary>Latin (with the Latin-1 supplement), Cyrillic and the punctuation the texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2212, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// Reads and rasterises a TrueType/OpenType file into a premultiplied atlas image, without touching the GPU
    /// (so it can run on another thread while the window opens); null with the reason when it cannot be used.
    /// </summary>
    public static Prepared? Prepare(string path, out string? error) => Prepare(path, out error, null, "");

    /// <summary>
    /// Like <see cref="Prepare(string, out string?)"/>, reading the atlas from <paramref name="cache"/> when it holds this
    /// face under <paramref name="role"/> and keeping a freshly rasterised one there.
    /// </summary>
    public static Prepared? Prepare(string path, out string? error, FontAtlasCache? cache, string role)
    {
        error = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        var metrics = TrueTypeMetrics.Read(data);
        if (metrics is not { } m)
        {
            error = "no head/hhea tables";
            return null;
        }
        var codepoints = Codepoints();
        var key = cache?.KeyOf(data, AtlasPixelHeight, Padding, codepoints) ?? default;
        if (cache?.TryLoad(role, key, path, codepoints.Length) is { } kept) return kept;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, AtlasPixelHeight, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            error = "the rasteriser could not read it";
            return null;
        }
        // A face without Cyrillic would show boxes for every Russian text.
        var hasCyrillic = false;
        for (var i = 0; i < codepoints.Length; i++)
            if (glyphs[i].Value == 'Ж' && glyphs[i].Image.Width > 0) hasCyrillic = true;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasPixelHeight, Padding, 1);
        if (!hasCyrillic || atlas.Data == null)
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            error = hasCyrillic ? "the glyph atlas could not be built" : "it has no Cyrillic letters";
            return null;
        }
        // Everything is drawn from the atlas now; the glyphs' own pictures would only sit in memory with the font.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var pixels = atlas.Format == PixelFormat.UncompressedGrayAlpha && atlas.Mipmaps <= 1 ? TextureUpload.ToPremultipliedGrayAlpha(atlas) : TextureUpload.ToPremultipliedRgba(ref atlas);
        var size = (atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        // The atlas's mipmaps, built here on the preparing thread: on the main thread they held up the first frame.
        var channels = pixels.Length / (size.Width * size.Height);
        var chain = Desktop.MipChain.Build(pixels, size.Width, size.Height, out _, channels);
        var prepared = new Prepared(path, glyphs, recs, codepoints.Length, chain, size.Width, size.Height, channels,
            AtlasPixelHeight * (float)m.UnitsPerEm / m.Extent, (float)(m.Extent + m.LineGap) / m.UnitsPerEm, fromCache: false);
        if (cache != null)
        {
            cache.StoreInBackground(role, key, prepared);
            prepared.LevelsFrom = skip => cache.TryReadLevels(role, key, codepoints.Length, skip);
        }
        return prepared;
    }

    /// <summary>
    /// Puts a prepared atlas on the GPU (main thread, window open) and makes the font. With
    /// <paramref name="finestWhileNeeded"/>, a face drawn large only now and then (titles) goes up whole and lets the
    /// levels the window's scale does not need go while nothing large is drawn, reading them again from the atlas's
    /// file when a large title comes back (where the atlas has no file, it keeps them).
    /// </summary>
    public static RaylibFont Upload(Prepared prepared, float windowScale = 1f, bool finestWhileNeeded = false)
    {
        // Levels a face is never drawn large enough to sample stay off the GPU, where the software renderer would hold them.
        var windowSkip = MipChain.LevelsFinerThan(windowScale, prepared.Width, prepared.Height);
        var reread = finestWhileNeeded ? prepared.LevelsFrom : null;
        var skip = finestWhileNeeded ? 0 : windowSkip;
        var texture = TextureUpload.CreateFromChain(prepared.MipChain, prepared.Width, prepared.Height, skip, prepared.Channels);
        var font = new RlFont
        {
            BaseSize = AtlasPixelHeight,
            GlyphCount = prepared.GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        return new RaylibFont(prepared.Path, font, texture, ownsFont: true, prepared.EmPixelsInAtlas, prepared.LineHeightPerEm)
        {
            TextureSize = new Vector2(prepared.Width, prepared.Height),
            _levelsFrom = reread,
            _channels = prepared.Channels,
            // As the atlas went up: its alpha alone (white glyphs) or all its channels.
            _alphaOnly = prepared.Channels == 2 && texture.Format == PixelFormat.UncompressedGrayscale,
            _skip = skip,
            _windowSkip = reread != null ? windowSkip : skip,
            // Level L is sampled from about 2^(0.5 - L) window pixels per atlas pixel down (the nearest level is
            // picked): with a margin, so the finest level is back a little before it would be sampled.
            _fineAbove = 0.9f * MathF.Pow(2f, 0.5f - (reread != null ? windowSkip : skip)),
        };
    }

    /// <summary>
    /// A rasterised font waiting for its upload: glyphs and their places (allocated by the graphics library, which
    /// frees them with the font) and the atlas with all its mipmap levels.
    /// </summary>
    public sealed class Prepared(string path, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, byte[] mipChain, int width, int height, int channels,
                                 float emPixelsInAtlas, float lineHeightPerEm, bool fromCache)
    {
        public string Path { get; } = path;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int GlyphCount { get; } = glyphCount;
        public byte[] MipChain { get; } = mipChain;
        // Two (grey and alpha) as the rasteriser gives glyphs, or four.
        public int Channels { get; } = channels;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public float EmPixelsInAtlas { get; } = emPixelsInAtlas;
        public float LineHeightPerEm { get; } = lineHeightPerEm;

        /// <summary>Glyph <paramref name="index"/>'s code, offsets and advance (its own picture is not kept).</summary>
        public GlyphInfo GlyphAt(int index) => (uint)index < (uint)GlyphCount ? Glyphs[index] : throw new ArgumentOutOfRangeException(nameof(index));

        /// <summary>Where glyph <paramref name="index"/> sits in the atlas.</summary>
        public Rectangle RecAt(int index) => (uint)index < (uint)GlyphCount ? Recs[index] : throw new ArgumentOutOfRangeException(nameof(index));

        /// <summary>Read back from the data folder rather than rasterised.</summary>
        public bool FromCache { get; } = fromCache;

        /// <summary>The atlas's chain from a level down, read again from where it is kept (null when it is not, or no longer).</summary>
        public Func<int, NativeBytes?>? LevelsFrom { get; set; }

        /// <summary>Frees what the graphics library allocated, for a prepared font that is never uploaded.</summary>
        public void Free()
        {
            Raylib.UnloadFontData(Glyphs, GlyphCount);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>The small font built into the graphics library: Latin only, used when no system face was found.</summary>
    public static RaylibFont LoadBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var pixels = TextureUpload.ToPremultipliedRgba(ref image);
        var texture = TextureUpload.Create(pixels, image.Width, image.Height);
        Raylib.UnloadImage(image);
        return new RaylibFont("built-in", font, texture, ownsFont: false, font.BaseSize, 1.2f);
    }

    /// <summary>Scale from atlas pixels to drawn pixels for an em size.</summary>
    public float ScaleFor(float emSize) => emSize / _emPixelsInAtlas;

    public float Advance(char c, float size) => _advance[IndexOf(c)] * ScaleFor(size);

    public float LineHeight(float size) => size * _lineHeightPerEm;

    public float CapTop(float size) => _capTop * ScaleFor(size);

    public float Baseline(float size) => _baseline * ScaleFor(size);

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text) w += _advance[IndexOf(c)];
        return w * ScaleFor(size);
    }

    /// <summary>
    /// Where a glyph's picture sits, in atlas pixels: its source rectangle (with padding) and its offset from the
    /// pen position at the top of the line; false for glyphs with nothing to draw (spaces).
    /// </summary>
    public bool TryGetGlyph(char c, out Rectangle source, out Vector2 offset, out float advance)
    {
        var i = IndexOf(c);
        var rec = _font.Recs[i];
        var g = _font.Glyphs[i];
        advance = _advance[i];
        var pad = _font.GlyphPadding;
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        offset = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
        return rec.Width > 0 && rec.Height > 0;
    }

    private int IndexOf(char c)
    {
        if (_indexByCodepoint.TryGetValue(c, out var i) && (_advance[i] > 0 || c == ' ')) return i;
        return _fallbackIndex;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Interlocked.Exchange(ref _read, null)?.Dispose();
        if (_ownsFont) Raylib.UnloadFont(_font); // frees the glyphs, the rectangles and the atlas texture
        else Raylib.UnloadTexture(_texture);
    }
}
