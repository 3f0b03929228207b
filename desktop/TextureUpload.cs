using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// Puts premultiplied RGBA8 pictures on the GPU with a full CPU-built mip chain, sampled bilinearly from the nearest
/// level: the art is baked for the game's full screen and drawn at about its size or a power of two below it, where
/// blending two levels (trilinear) looks no different and costs a software renderer about 40% more per frame.
/// </summary>
public static unsafe class TextureUpload
{
    /// <summary>
    /// A texture (id 0 when the driver refused it) that stays crisp when drawn much smaller than its size. The
    /// <paramref name="skipLevels"/> finest levels stay off the GPU: a window smaller than the screen the art is baked
    /// for never samples them, and the software renderer keeps its own copy of every level it is given.
    /// </summary>
    public static Texture2D Create(ReadOnlySpan<byte> premultipliedRgba, int width, int height, int skipLevels = 0)
    {
        skipLevels = Math.Clamp(skipLevels, 0, MipChain.LevelCount(width, height) - 1);
        int w = Math.Max(1, width >> skipLevels), h = Math.Max(1, height >> skipLevels);
        // Off the managed heap: a picture put up again (a fill redrawn every frame) would otherwise leave a chain of
        // its size on the large-object heap each time, which only a full collection frees.
        var length = MipChain.TotalBytes(w, h);
        var chain = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            var span = new Span<byte>(chain, length);
            MipChain.BuildFromInto(premultipliedRgba, width, height, skipLevels, span);
            return FromChain(span, w, h, 0, 4);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>True when every pixel of a premultiplied RGBA8 picture is fully opaque (so is every level built from it).</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> premultipliedRgba)
    {
        for (var i = 3; i < premultipliedRgba.Length; i += 4)
            if (premultipliedRgba[i] != 255) return false;
        return premultipliedRgba.Length >= 4;
    }

    // Chains built ahead on other threads (see Prebuild), by the pixel array they were built from; the upload takes them.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<byte[], byte[]> _prebuilt = new();

    /// <summary>
    /// Builds the mip chain of pixels about to be uploaded, on the calling thread (any): the upload of those same
    /// pixels then takes it instead of building it on the main thread. A host does this for its first frame's
    /// pictures, side by side.
    /// </summary>
    public static void Prebuild(byte[] premultipliedRgba, int width, int height)
    {
        if (premultipliedRgba.Length != width * height * 4) return;
        _prebuilt.AddOrUpdate(premultipliedRgba, MipChain.Build(premultipliedRgba, width, height, out _));
    }

    /// <summary>Like <see cref="Create(ReadOnlySpan{byte}, int, int, int)"/>, using the chain <see cref="Prebuild"/> made of these pixels, if any.</summary>
    public static Texture2D Create(byte[] premultipliedRgba, int width, int height, int skipLevels = 0)
    {
        if (!_prebuilt.TryGetValue(premultipliedRgba, out var chain)) return Create(premultipliedRgba.AsSpan(), width, height, skipLevels);
        _prebuilt.Remove(premultipliedRgba);
        return CreateFromChain(chain, width, height, skipLevels);
    }

    /// <summary>Like <see cref="Create(ReadOnlySpan{byte}, int, int, int)"/> from a mip chain already built (off the main thread) by <see cref="MipChain.Build"/>.</summary>
    /// <remarks>
    /// A chain of two channels is premultiplied grey and alpha (a glyph atlas), drawn as grey in all three colours.
    /// White glyphs premultiplied have the grey equal to the alpha, so such an atlas goes up as its alpha alone, read
    /// back in all four channels: a quarter of the memory of the same atlas in four (the software renderer keeps a
    /// copy of every level), drawn exactly alike. Where either does not hold, it goes up in two.
    /// </remarks>
    public static Texture2D CreateFromChain(byte[] chain, int width, int height, int skipLevels = 0, int channels = 4) =>
        FromChain(chain, width, height, skipLevels, channels);

    /// <summary>Like <see cref="CreateFromChain(byte[], int, int, int, int)"/> from a chain held anywhere (off the managed heap, say).</summary>
    public static Texture2D CreateFromChain(ReadOnlySpan<byte> chain, int width, int height, int skipLevels = 0, int channels = 4) =>
        FromChain(chain, width, height, skipLevels, channels);

    private static Texture2D FromChain(ReadOnlySpan<byte> chain, int width, int height, int skipLevels, int channels)
    {
        var levels = MipChain.LevelCount(width, height);
        var expected = MipChain.TotalBytes(width, height, channels);
        if (chain.Length != expected) throw new ArgumentException($"expected a mip chain of {expected} bytes for {width}x{height}, got {chain.Length}");
        skipLevels = Math.Clamp(skipLevels, 0, levels - 1);
        var offset = 0;
        for (var i = 0; i < skipLevels; i++) offset += Math.Max(1, width >> i) * Math.Max(1, height >> i) * channels;
        if (channels == 2 && AlphaSwizzle.Available)
        {
            var texture = TryCreateAlphaOnly(chain[offset..], width >> skipLevels, height >> skipLevels, levels - skipLevels);
            if (texture.Id != 0) return texture;
        }
        var format = channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p + offset, Width = Math.Max(1, width >> skipLevels), Height = Math.Max(1, height >> skipLevels), Mipmaps = levels - skipLevels, Format = format };
            return Finish(Raylib.LoadTextureFromImage(image));
        }
    }

    private static Texture2D Finish(Texture2D texture)
    {
        if (texture.Id == 0) return texture;
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// A glyph atlas's chain already reduced to its alpha (<see cref="AlphaOf"/>, one byte a pixel) as the one-channel
    /// texture <see cref="CreateFromChain(byte[], int, int, int, int)"/> makes of it; id 0 where the GPU cannot read
    /// one channel as alpha (<see cref="AlphaOnlyAvailable"/>).
    /// </summary>
    public static Texture2D CreateAlphaOnly(ReadOnlySpan<byte> alphaChain, int width, int height)
    {
        if (!AlphaSwizzle.Available || alphaChain.Length != MipChain.TotalBytes(width, height, 1)) return default;
        fixed (byte* p = alphaChain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = MipChain.LevelCount(width, height), Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) return texture;
            AlphaSwizzle.ReadRedEverywhere(texture.Id);
            return Finish(texture);
        }
    }

    /// <summary>True when glyph atlases go up as their alpha alone (main thread, window open).</summary>
    public static bool AlphaOnlyAvailable => AlphaSwizzle.Available;

    /// <summary>The alpha of a grey-and-alpha chain as a one-channel texture; id 0 when some grey differs from its alpha.</summary>
    private static Texture2D TryCreateAlphaOnly(ReadOnlySpan<byte> greyAlpha, int width, int height, int levels)
    {
        var count = greyAlpha.Length / 2;
        // Off the managed heap: the copy lives only until the driver has taken it.
        var alpha = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, count));
        try
        {
            if (!AlphaOf(greyAlpha, new Span<byte>(alpha, count))) return default;
            var image = new Image { Data = alpha, Width = Math.Max(1, width), Height = Math.Max(1, height), Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) return texture;
            AlphaSwizzle.ReadRedEverywhere(texture.Id);
            return Finish(texture);
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    /// <summary>Writes each pixel's alpha; false as soon as a grey differs from its alpha (then the atlas is not white glyphs).</summary>
    public static bool AlphaOf(ReadOnlySpan<byte> greyAlpha, Span<byte> alpha)
    {
        for (var i = 0; i < alpha.Length; i++)
        {
            var a = greyAlpha[i * 2 + 1];
            if (greyAlpha[i * 2] != a) return false;
            alpha[i] = a;
        }
        return true;
    }

    /// <summary>
    /// The graphics library reads a one-channel texture as grey on full alpha; the GL call that makes it read that
    /// channel as alpha too is not in its interface, so it is taken from the system's GL library (GL 1.1, exported
    /// by every one), or the atlas goes up in two channels.
    /// </summary>
    private static class AlphaSwizzle
    {
        private const int Texture2DTarget = 0x0DE1; // GL_TEXTURE_2D
        private const int SwizzleA = 0x8E45; // GL_TEXTURE_SWIZZLE_A
        private const int Red = 0x1903; // GL_RED

        private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

        // Swizzles are core from GL 3.3, the level the graphics library is built for on the desktop; on another it stays off.
        public static bool Available => TexParameteri != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

        public static void ReadRedEverywhere(uint id)
        {
            Rlgl.EnableTexture(id);
            TexParameteri(Texture2DTarget, SwizzleA, Red);
            Rlgl.DisableTexture();
        }

        private static delegate* unmanaged<int, int, int, void> Find()
        {
            var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(name, out var library) || !NativeLibrary.TryGetExport(library, "glTexParameteri", out var address)) return null;
            return (delegate* unmanaged<int, int, int, void>)address;
        }
    }

    /// <summary>
    /// Copies a picture the graphics library holds into premultiplied RGBA8 bytes. Glyph atlases come as grey plus
    /// alpha with white glyphs, so their premultiplied form is the coverage in all four channels.
    /// </summary>
    /// <summary>A grey-plus-alpha glyph atlas as premultiplied grey and alpha, two bytes a pixel.</summary>
    public static byte[] ToPremultipliedGrayAlpha(in Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps > 1) throw new ArgumentException($"expected one grey-plus-alpha level, got {image.Format}");
        var count = image.Width * image.Height;
        var src = new ReadOnlySpan<byte>(image.Data, count * 2);
        var result = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var a = src[i * 2 + 1];
            result[i * 2] = (byte)((src[i * 2] * a + 127) / 255);
            result[i * 2 + 1] = a;
        }
        return result;
    }

    public static byte[] ToPremultipliedRgba(ref Image image)
    {
        var count = image.Width * image.Height;
        var result = new byte[count * 4];
        if (image.Format == PixelFormat.UncompressedGrayAlpha && image.Mipmaps <= 1)
        {
            var src = new ReadOnlySpan<byte>(image.Data, count * 2);
            for (var i = 0; i < count; i++)
            {
                var a = src[i * 2 + 1];
                var g = (byte)((src[i * 2] * a + 127) / 255);
                result[i * 4] = g;
                result[i * 4 + 1] = g;
                result[i * 4 + 2] = g;
                result[i * 4 + 3] = a;
            }
            return result;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new ReadOnlySpan<byte>(image.Data, count * 4);
        for (var i = 0; i < count; i++)
        {
            var a = rgba[i * 4 + 3];
            result[i * 4] = (byte)((rgba[i * 4] * a + 127) / 255);
            result[i * 4 + 1] = (byte)((rgba[i * 4 + 1] * a + 127) / 255);
            result[i * 4 + 2] = (byte)((rgba[i * 4 + 2] * a + 127) / 255);
            result[i * 4 + 3] = a;
        }
        return result;
    }
}
