namespace Pulpomat.Engine;

/// <summary>
/// A picture in memory: RGBA8 pixels, premultiplied alpha, rows from the top. Art is drawn once into
/// textures at start-up; the desktop backend uploads them to the GPU on first use.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a size, got {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {Pixels.Length}");
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, premultiplied, top row first. Hosts may drop this after upload (see <see cref="ReleasePixels"/>).</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped when the pixels change so a backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle (a GPU texture); owned by the backend.</summary>
    public object? NativeHandle { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Frees the CPU copy once the backend holds the picture.</summary>
    public void ReleasePixels() => Pixels = Array.Empty<byte>();

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
