using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A canvas that draws nothing and notes which textures a frame would show (those drawn with any opacity at all):
/// a host renders its first frame here first so that it can have all of their pixels made at once, side by side,
/// instead of one after another as the real frame reaches each.
/// </summary>
public sealed class TextureList : ICanvas
{
    private readonly List<Texture> _textures = new();
    private readonly HashSet<int> _seen = new();
    private readonly Stack<(Matrix3x2 Transform, float Opacity)> _saved = new();

    /// <summary>The textures drawn since the list was made, each once, in the order first drawn.</summary>
    public IReadOnlyList<Texture> Textures => _textures;

    public int Width => Screen.VirtualWidth;

    public int Height => Screen.VirtualHeight;

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public float Opacity { get; set; } = 1f;

    public void Save() => _saved.Push((Transform, Opacity));

    public void Restore()
    {
        if (_saved.TryPop(out var saved)) (Transform, Opacity) = saved;
    }

    public void ClipRect(RectF rect)
    {
    }

    public void FillRect(RectF rect, in Paint paint)
    {
    }

    public void FillRoundedRect(RectF rect, float radius, in Paint paint)
    {
    }

    public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint)
    {
    }

    public void FillPath(PathBuilder path, in Paint paint)
    {
    }

    public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true)
    {
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint)
    {
    }

    public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint)
    {
        // What a real canvas skips, this one does not ask for either.
        if (tint.A * Opacity <= 0f) return;
        if (_seen.Add(texture.Id)) _textures.Add(texture);
    }

    public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
    }
}
