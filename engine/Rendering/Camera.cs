using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// The orthographic camera: it shows <see cref="OrthographicSize"/> world units above and below its
/// position on the virtual screen, and converts between screen pixels (y up) and world units.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> _enabled = new();

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 9.6f;

    /// <summary>What shows where nothing is drawn (the letterbox bars too).</summary>
    public Color BackgroundColor { get; set; } = Color.FromRgb(0x2A1E3A);

    /// <summary>The first enabled camera (in the order cameras were switched on), or null.</summary>
    public static Camera? Main => _enabled.Count > 0 ? _enabled[0] : null;

    internal static void ResetMain() => _enabled.Clear();

    public float PixelsPerUnit => Screen.Height * 0.5f / OrthographicSize;

    /// <summary>World half-width visible on the virtual screen.</summary>
    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(p.X + (screen.X - Screen.Width * 0.5f) / ppu, p.Y + (screen.Y - Screen.Height * 0.5f) / ppu, screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((world.X - p.X) * ppu + Screen.Width * 0.5f, (world.Y - p.Y) * ppu + Screen.Height * 0.5f, world.Z);
    }

    /// <summary>World (y up) to virtual-screen canvas pixels (y down).</summary>
    public Matrix3x2 WorldToCanvas
    {
        get
        {
            var p = Transform.Position;
            var ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
    }

    public RectF VisibleWorld
    {
        get
        {
            var p = Transform.Position;
            return RectF.FromCenter(new Vector2(p.X, p.Y), new Vector2(HalfWidth * 2, OrthographicSize * 2));
        }
    }

    protected internal override void OnEnable()
    {
        if (!_enabled.Contains(this)) _enabled.Add(this);
    }

    protected internal override void OnDisable() => _enabled.Remove(this);
}
