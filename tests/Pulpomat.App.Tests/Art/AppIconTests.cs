using System.Buffers.Binary;
using System.IO.Compression;
using Pulpomat.App.Art;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Art;

public class AppIconTests
{
    /// <summary>
    /// The PNGs the release archives and the desktop menus use are exported from the drawing; a changed drawing that
    /// was not exported again would give the window one icon and the menu another.
    /// </summary>
    [Fact]
    public void TheShippedIconsAreWhatTheCodeDraws()
    {
        var folder = Path.Combine(RepositoryRoot(), "packaging", "icons");
        foreach (var size in AppIcon.Sizes)
        {
            var drawn = AppIcon.Draw(size);
            var (width, height, pixels) = ReadOwnPng(Path.Combine(folder, $"pulpomat-{size}.png"));
            Assert.Equal((size, size), (width, height));
            var shipped = new Texture("shipped", width, height, pixels);
            Assert.True(FruitArtPixels.Difference(drawn, shipped) < 0.01f, $"pulpomat-{size}.png differs from the drawing: export it again");
            // A rounded tile: its corners stay clear, the middle of each side is covered.
            Assert.Equal(0f, FruitArtPixels.Alpha(drawn, 0, 0));
            Assert.Equal(1f, FruitArtPixels.Alpha(drawn, size / 2, size / 8), 2);
        }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pulpomat.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Pulpomat.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>Reads a PNG as the game's writer makes it (8-bit RGBA, every row unfiltered), premultiplied like a baked texture.</summary>
    private static (int Width, int Height, byte[] Pixels) ReadOwnPng(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, pixels, y * width * 4, width * 4);
        }
        for (var i = 0; i < pixels.Length; i += 4)
            for (var k = 0; k < 3; k++) pixels[i + k] = (byte)((pixels[i + k] * pixels[i + 3] + 127) / 255);
        return (width, height, pixels);
    }
}
