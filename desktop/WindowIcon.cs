using System.Runtime.InteropServices;
using Pulpomat.App.Art;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>Gives the window the game's icon, drawn at the sizes title bars and task switchers pick from.</summary>
/// <remarks>
/// Drawing it takes about as long as a start-up step, so it is drawn on another thread (<see cref="Draw"/>) once the
/// first frame is shown and given to the window when done.
/// </remarks>
public static unsafe class WindowIcon
{
    private static readonly int[] _sizes = [16, 32, 48, 64];

    /// <summary>The icon at every size, straight (not premultiplied) RGBA as the window library wants it; any thread.</summary>
    public static byte[][] Draw() => _sizes.Select(s => Straight(AppIcon.Draw(s).Pixels)).ToArray();

    /// <summary>Gives the open window the icon <see cref="Draw"/> made (main thread).</summary>
    public static void Apply(byte[][] pixels)
    {
        // The window library copies the pixels before it returns.
        if (pixels.Length != _sizes.Length) throw new ArgumentException($"expected {_sizes.Length} sizes, got {pixels.Length}", nameof(pixels));
        var handles = pixels.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[_sizes.Length];
            for (var i = 0; i < _sizes.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = _sizes[i],
                    Height = _sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            Raylib.SetWindowIcons(images, _sizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    private static byte[] Straight(byte[] premultiplied)
    {
        var result = new byte[premultiplied.Length];
        for (var i = 0; i < result.Length; i += 4)
        {
            var a = premultiplied[i + 3];
            result[i + 3] = a;
            if (a == 0) continue;
            for (var k = 0; k < 3; k++) result[i + k] = (byte)Math.Min(255, (premultiplied[i + k] * 255 + a / 2) / a);
        }
        return result;
    }
}
