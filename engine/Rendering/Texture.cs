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
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {_pixels.Length}");
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A texture whose pixels come from <paramref name="source"/> when first asked for (see <see cref="Pixels"/>).</summary>
    public static Texture Deferred(string name, int width, int height, Func<byte[]?> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Texture(name, width, height, source);
    }

    private Texture(string name, int width, int height, Func<byte[]?> source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a size, got {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        _pixels = Array.Empty<byte>();
        _pixelSource = source;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    private readonly object _reloadLock = new();
    private byte[] _pixels;
    private Func<byte[]?>? _pixelSource;
    private PixelReader? _pixelReader;
    private bool _released;

    /// <summary>
    /// RGBA8, premultiplied, top row first. Hosts may drop this after upload (see <see cref="ReleasePixels"/>); a
    /// texture with a <see cref="SetPixelSource">source</see> then gets them back from it when they are next asked
    /// for (a hit test on the picture's alpha, a grey copy) and keeps them from then on. Without a source, or when the
    /// source fails, released pixels stay empty.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            var pixels = _pixels;
            return pixels.Length != 0 || _pixelSource == null ? pixels : Reload();
        }
    }

    /// <summary>True while the pixels are in memory: asking for <see cref="Pixels"/> now neither makes nor reads anything.</summary>
    public bool HasPixels => _pixels.Length != 0;

    /// <summary>True when released pixels can be had again, so a host may drop its CPU copy once on the GPU.</summary>
    public bool CanReloadPixels => _pixelSource != null;

    /// <summary>Bumped when the pixels change so a backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle (a GPU texture); owned by the backend.</summary>
    public object? NativeHandle { get; set; }

    public void MarkChanged()
    {
        Version++;
        // Pixels changed in place are not what the source would give back.
        _pixelSource = null;
        _pixelReader = null;
    }

    /// <summary>Frees the CPU copy once the backend holds the picture.</summary>
    public void ReleasePixels()
    {
        _pixels = Array.Empty<byte>();
        _released = true;
    }

    /// <summary>Makes the pixels now (of a texture made with <see cref="Deferred"/>), unless they were had and let go already.</summary>
    public void Prefetch()
    {
        if (!_released) _ = Pixels;
    }

    /// <summary>Where released pixels come from again: the same picture, read back or drawn again (null when it cannot).</summary>
    public void SetPixelSource(Func<byte[]?> source) => _pixelSource = source;

    /// <summary>Writes the picture's pixels into a buffer of exactly their size; false when it cannot (then nothing is promised of the buffer).</summary>
    public delegate bool PixelReader(Span<byte> into);

    /// <summary>
    /// A cheaper way to the same pixels as the <see cref="SetPixelSource">source</see> for a caller that only reads
    /// them once (an upload): written straight into the caller's buffer and not kept (see <see cref="CopyPixelsTo"/>).
    /// </summary>
    public void SetPixelReader(PixelReader reader) => _pixelReader = reader;

    /// <summary>
    /// Copies the pixels into <paramref name="destination"/> (<see cref="Width"/> x <see cref="Height"/> x 4 bytes)
    /// without keeping them when they are not held: a picture put on the GPU again needs them for that moment only,
    /// and an array of a picture's size made for it would be left on the large-object heap, which is seldom collected.
    /// Where no reader has them, they are made as <see cref="Pixels"/> makes them (and kept). False when there are none.
    /// </summary>
    public bool CopyPixelsTo(Span<byte> destination)
    {
        var size = Width * Height * 4;
        if (destination.Length != size) throw new ArgumentException($"texture '{Name}' needs {size} bytes, got {destination.Length}", nameof(destination));
        var held = _pixels;
        if (held.Length == size)
        {
            held.CopyTo(destination);
            return true;
        }
        // Read only while the source stands: pixels changed in place have neither.
        if (_pixelReader is { } reader && _pixelSource != null && reader(destination)) return true;
        var made = Pixels;
        if (made.Length != size) return false;
        made.CopyTo(destination);
        return true;
    }

    private byte[] Reload()
    {
        lock (_reloadLock)
        {
            // Made (or given up on) by another thread while this one waited.
            if (_pixels.Length != 0 || _pixelSource == null) return _pixels;
            byte[]? pixels = null;
            try
            {
                pixels = _pixelSource!();
            }
            catch (Exception e)
            {
                // A picture whose drawing fails stays empty (it is not drawn) rather than failing every frame that shows it.
                Debug.LogError($"[Texture] Pixels : '{Name}' could not be made ({e.GetType().Name}: {e.Message})");
                Debug.LogException(e);
            }
            if (pixels == null || pixels.Length != Width * Height * 4)
            {
                // Asked for again and again otherwise, each time failing the same way.
                _pixelSource = null;
                return _pixels;
            }
            _pixels = pixels;
            return pixels;
        }
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
