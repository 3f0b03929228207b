namespace Pulpomat.Engine;

/// <summary>
/// Pictures the game will show soon and a host should have ready to draw (on the GPU, at the size the window shows
/// them) before they are first drawn: a picture made ready in the frame that first shows it stalls that frame for
/// as long as its pixels take to read back and its upload takes. A host takes them when it has time to spare, a few
/// at a time; one that has no such step ignores them and loses nothing but the head start.
/// </summary>
public static class PicturesAhead
{
    private static readonly object _lock = new();
    private static readonly List<Texture> _wanted = new();
    private static readonly HashSet<int> _seen = new();

    /// <summary>Pictures asked for and not yet taken by the host.</summary>
    public static int Pending
    {
        get
        {
            lock (_lock) return _wanted.Count;
        }
    }

    /// <summary>Asks for these sprites' pictures to be made ready; each picture is asked for once however often it is named.</summary>
    public static void Want(IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        lock (_lock)
        {
            foreach (var sprite in sprites)
                if (_seen.Add(sprite.Texture.Id)) _wanted.Add(sprite.Texture);
        }
    }

    /// <summary>Moves every picture asked for so far into <paramref name="into"/> (the host's own list), smallest first.</summary>
    public static int TakeAll(List<Texture> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        List<Texture> taken;
        lock (_lock)
        {
            if (_wanted.Count == 0) return 0;
            taken = new List<Texture>(_wanted);
            _wanted.Clear();
        }
        // Small ones first: many pictures are ready soon, and no large one holds up the rest.
        taken.Sort(static (a, b) => ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height));
        into.AddRange(taken);
        return taken.Count;
    }

    /// <summary>Forgets everything asked for (tests).</summary>
    public static void Clear()
    {
        lock (_lock)
        {
            _wanted.Clear();
            _seen.Clear();
        }
    }
}
