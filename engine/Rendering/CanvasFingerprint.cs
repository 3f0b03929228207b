using System.IO.Hashing;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pulpomat.Engine;

/// <summary>
/// A canvas that reduces everything drawn on it to one 64-bit value (and passes it on to another canvas, if given):
/// two frames drawn with the same calls, arguments, transforms, opacities, clips, textures (and their versions) and
/// fonts get the same value, and a change to any of them changes it. A host uses it to see that a frame would look
/// exactly like the one before, so it can show that one again instead of drawing it anew. Nothing is allocated.
/// </summary>
public sealed class CanvasFingerprint : ICanvas
{
    private readonly XxHash3 _hash = new();
    // Kept here too, so a frame passed on and a frame drawn nowhere reduce to the same value.
    private readonly Stack<(Matrix3x2 Transform, float Opacity)> _saved = new();
    private ICanvas? _inner;
    private List<ulong>? _marks;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private float _opacity = 1f;

    /// <summary>Starts a frame: forgets what was drawn and passes the calls on to <paramref name="inner"/> (null: nowhere).</summary>
    /// <param name="drawMarks">
    /// Filled (after clearing) with the value of everything before each drawing call, one per call (a clip is state, not
    /// a drawing): two frames whose marks agree at index K drew their first K pictures and shapes the same way.
    /// </param>
    public void Begin(ICanvas? inner, ulong frameKey = 0, List<ulong>? drawMarks = null)
    {
        _inner = inner;
        _marks = drawMarks;
        _marks?.Clear();
        _hash.Reset();
        _saved.Clear();
        _transform = inner?.Transform ?? Matrix3x2.Identity;
        _opacity = inner?.Opacity ?? 1f;
        Add(frameKey);
    }

    /// <summary>The value of everything drawn since <see cref="Begin"/>.</summary>
    public ulong Value => _hash.GetCurrentHashAsUInt64();

    public int Width => _inner?.Width ?? Screen.VirtualWidth;

    public int Height => _inner?.Height ?? Screen.VirtualHeight;

    public Matrix3x2 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            if (_inner != null) _inner.Transform = value;
        }
    }

    public float Opacity
    {
        get => _opacity;
        set
        {
            _opacity = value;
            if (_inner != null) _inner.Opacity = value;
        }
    }

    public void Save()
    {
        Add(Call.Save);
        _saved.Push((_transform, _opacity));
        _inner?.Save();
    }

    public void Restore()
    {
        Add(Call.Restore);
        if (_saved.TryPop(out var saved)) (_transform, _opacity) = saved;
        _inner?.Restore();
    }

    public void ClipRect(RectF rect)
    {
        AddState(Call.Clip);
        Add(rect);
        _inner?.ClipRect(rect);
    }

    public void FillRect(RectF rect, in Paint paint)
    {
        AddState(Call.FillRect);
        Add(rect);
        Add(paint);
        _inner?.FillRect(rect, paint);
    }

    public void FillRoundedRect(RectF rect, float radius, in Paint paint)
    {
        AddState(Call.FillRoundedRect);
        Add(rect);
        Add(radius);
        Add(paint);
        _inner?.FillRoundedRect(rect, radius, paint);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint)
    {
        AddState(Call.FillEllipse);
        Add(center);
        Add(radii);
        Add(paint);
        _inner?.FillEllipse(center, radii, paint);
    }

    public void FillPath(PathBuilder path, in Paint paint)
    {
        AddState(Call.FillPath);
        Add(path);
        Add(paint);
        _inner?.FillPath(path, paint);
    }

    public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true)
    {
        AddState(Call.StrokePath);
        Add(path);
        Add(width);
        Add(paint);
        Add(closed);
        _inner?.StrokePath(path, width, paint, closed);
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint)
    {
        AddState(Call.StrokeLine);
        Add(from);
        Add(to);
        Add(width);
        Add(paint);
        _inner?.StrokeLine(from, to, width, paint);
    }

    public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint)
    {
        AddState(Call.DrawImage);
        Add(texture.Id);
        Add(texture.Version);
        Add(source);
        Add(topLeft);
        Add(topRight);
        Add(bottomLeft);
        Add(tint);
        _inner?.DrawImage(texture, source, topLeft, topRight, bottomLeft, tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
        AddState(Call.DrawText);
        Add(RuntimeHelpers.GetHashCode(font));
        Add(text.Length);
        _hash.Append(MemoryMarshal.AsBytes(text));
        Add(size);
        Add(position);
        Add(color);
        Add(align);
        _inner?.DrawText(text, font, size, position, color, align);
    }

    private void AddState(Call call)
    {
        if (call != Call.Clip) _marks?.Add(_hash.GetCurrentHashAsUInt64());
        Add(call);
        Add(_transform);
        Add(_opacity);
    }

    private void Add(PathBuilder path)
    {
        var contours = path.Contours;
        Add(contours.Count);
        for (var i = 0; i < contours.Count; i++)
        {
            var contour = contours[i];
            Add(contour.Count);
            if (contour is List<Vector2> list) _hash.Append(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list)));
            else
                for (var j = 0; j < contour.Count; j++) Add(contour[j]);
        }
    }

    private void Add<T>(T value) where T : unmanaged => _hash.Append(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    private enum Call : byte
    {
        Save = 1,
        Restore,
        Clip,
        FillRect,
        FillRoundedRect,
        FillEllipse,
        FillPath,
        StrokePath,
        StrokeLine,
        DrawImage,
        DrawText,
    }
}
