using System.Numerics;
using Pulpomat.Engine;
using Raylib_cs;
using Color = Pulpomat.Engine.Color;
using Font = Pulpomat.Engine.Font;
using Texture = Pulpomat.Engine.Texture;

namespace Pulpomat.Desktop;

/// <summary>
/// The window's canvas. Drawing coordinates are the virtual screen (1080x1920, y down); every vertex is mapped
/// through the letterbox straight into the window's own pixels, so nothing is drawn at a size the window does
/// not show. Everything is premultiplied alpha, one blend mode and one primitive mode (quads) for shapes,
/// pictures and text alike, so the graphics library's batch only breaks where the texture changes.
/// </summary>
public sealed unsafe class RaylibCanvas : ICanvas, IDisposable
{
    private readonly Stack<State> _stack = new();
    // Room for the largest ellipse and its outline, so a shape drawn larger than before makes no bigger list mid-round.
    private readonly List<Vector2> _triangles = new(1024);
    private readonly List<Vector2> _polygon = new(PathBuilder.MaxCurvePoints + 32);
    private readonly List<GpuTexture> _uploaded = new();
    private readonly List<RaylibFont> _faces = new();
    private Matrix3x2 _output = Matrix3x2.Identity;
    private RectF _viewport;
    private RectF _clip;
    private RectF _appliedClip;
    private bool _clipApplied;
    private uint _white;

    public RaylibCanvas(RaylibFont font)
    {
        DefaultFont = font;
        Engine.UI.Resources.TextureUnloaded += Unload;
    }

    /// <summary>The loaded face every text is drawn with.</summary>
    public RaylibFont DefaultFont { get; }

    public int Width => Screen.VirtualWidth;

    public int Height => Screen.VirtualHeight;

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    public float Opacity { get; set; } = 1f;

    /// <summary>Textures on the GPU now (for the log and for tests of the upload path).</summary>
    public int UploadedTextureCount => _uploaded.Count;

    /// <summary>What drawing has cost beyond drawing since the start, for the frame log (see <see cref="FrameWork"/>).</summary>
    public FrameWork Work => _work;

    private FrameWork _work;

    /// <summary>Once a frame, drawn or shown again from a kept picture: the faces count frames without a large title by it.</summary>
    public void FrameShown()
    {
        // By index: a foreach would make an enumerator every frame.
        for (var i = 0; i < _faces.Count; i++) _faces[i].FrameStarted();
    }

    /// <summary>Starts a frame: the virtual screen sits in the window where the letterbox says, and nothing draws outside it.</summary>
    public void BeginFrame(Letterbox letterbox)
    {
        _white = Rlgl.GetTextureIdDefault();
        _output = letterbox.CanvasToWindow;
        _stack.Clear();
        Transform = Matrix3x2.Identity;
        Opacity = 1f;
        var v = letterbox.Viewport;
        // Whole pixels, so the scissor never cuts a sliver off the picture's edge.
        _viewport = RectF.FromMinMax(new Vector2(MathF.Floor(v.X), MathF.Floor(v.Y)), new Vector2(MathF.Ceiling(v.XMax), MathF.Ceiling(v.YMax)));
        _clip = _viewport;
        _clipApplied = false;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Shapes arrive in either winding (a y-up world is mirrored onto the y-down screen): draw both faces.
        Rlgl.DisableBackfaceCulling();
        ApplyClip();
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clipApplied) Raylib.EndScissorMode();
        _clipApplied = false;
        Raylib.EndBlendMode();
    }

    public void Save() => _stack.Push(new State(Transform, Opacity, _clip));

    public void Restore()
    {
        if (_stack.Count == 0) return;
        var s = _stack.Pop();
        Transform = s.Transform;
        Opacity = s.Opacity;
        _clip = s.Clip;
    }

    public void ClipRect(RectF rect)
    {
        var m = Transform * _output;
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var box = RectF.FromMinMax(new Vector2(MathF.Round(min.X), MathF.Round(min.Y)), new Vector2(MathF.Round(max.X), MathF.Round(max.Y)));
        _clip = _clip.Intersect(box);
    }

    // ---- shapes ----

    public void FillRect(RectF rect, in Paint paint)
    {
        if (!BeginShape()) return;
        _polygon.Add(rect.Min);
        _polygon.Add(new Vector2(rect.XMax, rect.Y));
        _polygon.Add(rect.Max);
        _polygon.Add(new Vector2(rect.X, rect.YMax));
        Tessellator.FillConvex(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polygon), _triangles);
        EmitShape(paint);
    }

    public void FillRoundedRect(RectF rect, float radius, in Paint paint)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        if (radius <= 0.01f)
        {
            FillRect(rect, paint);
            return;
        }
        if (!BeginShape()) return;
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius * PixelScale()) * 1.6f), 3, 24);
        AddArc(new Vector2(rect.XMax - radius, rect.Y + radius), radius, -MathF.PI / 2, 0, steps);
        AddArc(new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0, MathF.PI / 2, steps);
        AddArc(new Vector2(rect.X + radius, rect.YMax - radius), radius, MathF.PI / 2, MathF.PI, steps);
        AddArc(new Vector2(rect.X + radius, rect.Y + radius), radius, MathF.PI, MathF.PI * 1.5f, steps);
        Tessellator.FillConvex(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polygon), _triangles);
        EmitShape(paint);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, in Paint paint)
    {
        if (radii.X <= 0 || radii.Y <= 0 || !BeginShape()) return;
        var r = MathF.Max(radii.X, radii.Y) * PixelScale();
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(r) * 5f), 12, 160);
        for (var i = 0; i < steps; i++)
        {
            var a = MathF.PI * 2 * i / steps;
            _polygon.Add(center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
        Tessellator.FillConvex(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polygon), _triangles);
        EmitShape(paint);
    }

    public void FillPath(PathBuilder path, in Paint paint)
    {
        if (path.IsEmpty || !BeginShape()) return;
        Tessellator.FillNonZero(path.Contours, _triangles);
        EmitShape(paint);
    }

    public void StrokePath(PathBuilder path, float width, in Paint paint, bool closed = true)
    {
        if (path.IsEmpty || width <= 0 || !BeginShape()) return;
        // By index: a foreach over the read-only lists would make two enumerators per stroke, every frame.
        var contours = path.Contours;
        for (var c = 0; c < contours.Count; c++)
        {
            var contour = contours[c];
            _polygon.Clear();
            for (var i = 0; i < contour.Count; i++) _polygon.Add(contour[i]);
            if (_polygon.Count < 2) continue;
            var isClosed = closed || Vector2.DistanceSquared(_polygon[0], _polygon[^1]) < 1e-8f;
            Tessellator.Stroke(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polygon), isClosed, width, _triangles);
        }
        EmitShape(paint);
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, in Paint paint)
    {
        if (width <= 0 || !BeginShape()) return;
        Tessellator.Stroke([from, to], false, width, _triangles);
        EmitShape(paint);
    }

    // ---- pictures ----

    public void DrawImage(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Color tint)
    {
        var alpha = tint.A * Opacity;
        if (alpha <= 0f || !HasArea()) return;
        var m = Transform * _output;
        var gpu = Upload(texture, LevelsNotSampled(texture, source, topLeft, topRight, bottomLeft, m));
        if (gpu == null) return;
        var bottomRight = topRight + bottomLeft - topLeft;
        float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
        float u1 = source.XMax / texture.Width, v1 = source.YMax / texture.Height;
        ApplyClip();
        // An opaque picture drawn at full strength over a large part of the window replaces what is under it: written
        // without blending, the software renderer skips reading every pixel back, and the result is the same.
        var replace = gpu.Opaque && ToByte(alpha) == 255 && CoversMuch(topLeft, topRight, bottomLeft, m);
        if (replace)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.SetTexture(gpu.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        SetColor(tint, alpha);
        Vertex(topLeft, u0, v0, m);
        Vertex(bottomLeft, u0, v1, m);
        Vertex(bottomRight, u1, v1, m);
        Vertex(topRight, u1, v0, m);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (replace)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    // At least a quarter of the viewport: below that the two extra batch flushes cost more than blending saves.
    private bool CoversMuch(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, in Matrix3x2 m)
    {
        var across = Vector2.TransformNormal(topRight - topLeft, m);
        var down = Vector2.TransformNormal(bottomLeft - topLeft, m);
        return MathF.Abs(across.X * down.Y - across.Y * down.X) * 4 >= _viewport.Width * _viewport.Height;
    }

    // ---- text ----

    public void DrawText(ReadOnlySpan<char> text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
        var alpha = color.A * Opacity;
        if (text.IsEmpty || size <= 0 || alpha <= 0f || !HasArea()) return;
        var face = font.NativeHandle as RaylibFont ?? DefaultFont;
        var scale = face.ScaleFor(size);
        var width = face.MeasureWidth(text, size);
        var x = align switch
        {
            TextAlign.Center => position.X - width * 0.5f,
            TextAlign.Right => position.X - width,
            _ => position.X,
        };
        var m = Transform * _output;
        var atlas = face.TextureSize;
        if (!_faces.Contains(face)) _faces.Add(face);
        face.Need(scale * MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()));
        ApplyClip();
        Rlgl.SetTexture(face.TextureId);
        Rlgl.Begin((int)DrawMode.Quads);
        SetColor(color, alpha);
        foreach (var c in text)
        {
            if (face.TryGetGlyph(c, out var src, out var offset, out var advance))
            {
                var tl = new Vector2(x + offset.X * scale, position.Y + offset.Y * scale);
                var br = tl + new Vector2(src.Width * scale, src.Height * scale);
                float u0 = src.X / atlas.X, v0 = src.Y / atlas.Y, u1 = (src.X + src.Width) / atlas.X, v1 = (src.Y + src.Height) / atlas.Y;
                Vertex(tl, u0, v0, m);
                Vertex(new Vector2(tl.X, br.Y), u0, v1, m);
                Vertex(br, u1, v1, m);
                Vertex(new Vector2(br.X, tl.Y), u1, v0, m);
            }
            x += advance * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- internals ----

    private bool HasArea() => _clip.Width > 0 && _clip.Height > 0;

    private bool BeginShape()
    {
        _triangles.Clear();
        _polygon.Clear();
        return Opacity > 0f && HasArea();
    }

    /// <summary>Window pixels per drawing unit under the current transform (for curve detail).</summary>
    private float PixelScale()
    {
        var m = Transform * _output;
        return MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
    }

    private void AddArc(Vector2 center, float radius, float from, float to, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            _polygon.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    private void EmitShape(in Paint paint)
    {
        if (_triangles.Count == 0) return;
        var p = paint;
        switch (p.Kind)
        {
            case PaintKind.Linear:
            {
                // Vertex colours interpolate linearly; cutting at both ends lets the clamped colour stay flat beyond them.
                var d = p.End - p.Start;
                if (d.LengthSquared() > 1e-12f)
                {
                    var n = Vector2.Normalize(d);
                    Tessellator.SplitAlong(_triangles, n, Vector2.Dot(p.Start, n));
                    Tessellator.SplitAlong(_triangles, n, Vector2.Dot(p.End, n));
                }
                break;
            }
            case PaintKind.Radial when p.Radius > 0:
                Tessellator.Subdivide(_triangles, MathF.Max(p.Radius / 6f, 1f / MathF.Max(PixelScale(), 1e-3f) * 24f));
                break;
        }
        var m = Transform * _output;
        ApplyClip();
        Rlgl.SetTexture(_white);
        Rlgl.Begin((int)DrawMode.Quads);
        var solid = p.Kind == PaintKind.Solid;
        if (solid) SetColor(p.Color, p.Color.A * Opacity);
        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            // Each triangle goes out as a quad whose last corner repeats the third: the batch stays in one mode.
            for (var k = 0; k < 4; k++)
            {
                var v = _triangles[i + Math.Min(k, 2)];
                if (!solid)
                {
                    var c = p.ColorAt(v);
                    SetColor(c, c.A * Opacity);
                }
                Vertex(v, 0, 0, m);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void SetColor(Color c, float alpha)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        Rlgl.Color4ub(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Vertex(Vector2 p, float u, float v, in Matrix3x2 m)
    {
        var w = Vector2.Transform(p, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private void ApplyClip()
    {
        var clip = _clip;
        if (_clipApplied && clip == _appliedClip) return;
        var x = (int)clip.X;
        var y = (int)clip.Y;
        var w = Math.Max(0, (int)clip.Width);
        var h = Math.Max(0, (int)clip.Height);
        // Changing the scissor draws what is batched first, under the old rectangle.
        if (_clipApplied) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x, y, w, h);
        _appliedClip = clip;
        _clipApplied = true;
    }

    /// <summary>Puts a texture on the GPU the first time it is drawn (and again whenever its pixels change).</summary>
    private GpuTexture? Upload(Texture texture, int skip)
    {
        if (texture.NativeHandle is GpuTexture { Failed: true }) return null;
        var current = texture.NativeHandle as GpuTexture;
        // Held coarser than this draw needs (drawn larger, or the window grew): put up again from the pixels, read back
        // if they were let go.
        if (current is { Unloaded: false } && current.Version == texture.Version && current.Skip <= skip) return current;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!texture.HasPixels) return UploadReadBack(texture, current, skip, started);
        var pixels = texture.Pixels;
        var made = System.Diagnostics.Stopwatch.GetTimestamp();
        if (pixels.Length != texture.Width * texture.Height * 4) return current is { Unloaded: false } ? current : null; // pixels released
        var tex = TextureUpload.Create(pixels, texture.Width, texture.Height, skip);
        Count(texture, skip, made);
        return Install(texture, current, tex, skip, TextureUpload.IsOpaque(pixels));
    }

    // A picture whose pixels were let go (or never made): read for this upload into memory of its own and not kept,
    // where the picture can be read back so.
    private GpuTexture? UploadReadBack(Texture texture, GpuTexture? current, int skip, long started)
    {
        using var pixels = new NativeBytes(texture.Width * texture.Height * 4);
        var had = texture.CopyPixelsTo(pixels.Span);
        var made = System.Diagnostics.Stopwatch.GetTimestamp();
        _work.PixelsMade++;
        _work.PixelsTicks += made - started;
        if (!had) return current is { Unloaded: false } ? current : null; // released, and nothing gives them back
        var tex = TextureUpload.Create(pixels.Span, texture.Width, texture.Height, skip);
        Count(texture, skip, made);
        return Install(texture, current, tex, skip, TextureUpload.IsOpaque(pixels.Span));
    }

    private void Count(Texture texture, int skip, long made)
    {
        _work.Uploads++;
        _work.LastUploaded = texture.Name;
        _work.UploadBytes += MipChain.TotalBytes(Math.Max(1, texture.Width >> skip), Math.Max(1, texture.Height >> skip));
        _work.UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - made;
    }

    /// <summary>
    /// Mip levels a picture drawn at most at its own size in this window never samples (a frame must have begun):
    /// the level <see cref="Adopt"/> puts a picture up at ahead of its first draw.
    /// </summary>
    public int WindowLevelsNotSampled(Texture texture) =>
        MipChain.LevelsFinerThan(MathF.Max(new Vector2(_output.M11, _output.M12).Length(), new Vector2(_output.M21, _output.M22).Length()), texture.Width, texture.Height);

    /// <summary>True when the picture is on the GPU as it is now, at <paramref name="skip"/> levels below its size or finer (or can never be).</summary>
    public static bool IsOnGpu(Texture texture, int skip) =>
        texture.NativeHandle is GpuTexture g && (g.Failed || (!g.Unloaded && g.Version == texture.Version && g.Skip <= skip));

    /// <summary>
    /// Puts a picture on the GPU from a mip chain built elsewhere (<see cref="MipChain.BuildFrom"/> with
    /// <paramref name="skip"/>) from its pixels of <paramref name="version"/>; false, and nothing changes, when the
    /// pixels have changed since or a draw put it up already.
    /// </summary>
    public bool Adopt(Texture texture, int version, NativeBytes chain, int skip, bool opaque)
    {
        if (texture.NativeHandle is GpuTexture { Failed: true } || texture.Version != version || IsOnGpu(texture, skip)) return false;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var tex = TextureUpload.CreateFromChain(chain.Span, Math.Max(1, texture.Width >> skip), Math.Max(1, texture.Height >> skip));
        _work.Ahead++;
        _work.AheadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        return Install(texture, texture.NativeHandle as GpuTexture, tex, skip, opaque) != null;
    }

    private GpuTexture? Install(Texture texture, GpuTexture? current, Texture2D tex, int skip, bool opaque)
    {
        if (tex.Id == 0)
        {
            Engine.Debug.LogError($"[RaylibCanvas] Upload : texture '{texture.Name}' {texture.Width}x{texture.Height} could not be created");
            texture.NativeHandle = new GpuTexture(tex, texture.Version) { Unloaded = true, Failed = true };
            return null;
        }
        if (current is { Unloaded: false })
        {
            // New pixels: the whole mip chain is rebuilt, so the old texture goes.
            Raylib.UnloadTexture(current.Texture);
            current.Texture = tex;
            current.Version = texture.Version;
            current.Skip = skip;
            current.Opaque = opaque;
            if (texture.CanReloadPixels) texture.ReleasePixels();
            return current;
        }
        var created = new GpuTexture(tex, texture.Version) { Skip = skip, Opaque = opaque };
        texture.NativeHandle = created;
        _uploaded.Add(created);
        // The GPU holds it now; a picture that can be had again need not be held twice.
        if (texture.CanReloadPixels) texture.ReleasePixels();
        return created;
    }

    /// <summary>
    /// Mip levels this draw does not sample: as many as the window's scale from the virtual screen leaves unseen,
    /// fewer where the picture is drawn larger than it was baked. Never more than the window's own: a picture
    /// growing from nothing would otherwise be put up again at every size it passes.
    /// </summary>
    private int LevelsNotSampled(Texture texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Matrix3x2 m)
    {
        var window = MipChain.LevelsFinerThan(MathF.Max(new Vector2(_output.M11, _output.M12).Length(), new Vector2(_output.M21, _output.M22).Length()), texture.Width, texture.Height);
        if (window == 0 || source.Width <= 0 || source.Height <= 0) return window;
        var across = Vector2.TransformNormal(topRight - topLeft, m).Length() / source.Width;
        var down = Vector2.TransformNormal(bottomLeft - topLeft, m).Length() / source.Height;
        return Math.Min(window, MipChain.LevelsFinerThan(MathF.Max(across, down), texture.Width, texture.Height));
    }

    /// <summary>
    /// A picture the scene let go (a closed dialog's art, a fill made for one draw): its GPU copy goes with it, or the
    /// driver would keep every one ever shown, and a new copy on every showing again.
    /// </summary>
    private void Unload(Texture texture)
    {
        if (texture.NativeHandle is not GpuTexture { Unloaded: false } g) return;
        Raylib.UnloadTexture(g.Texture);
        g.Unloaded = true;
        _uploaded.Remove(g);
    }

    public void Dispose()
    {
        Engine.UI.Resources.TextureUnloaded -= Unload;
        foreach (var g in _uploaded)
        {
            if (g.Unloaded) continue;
            Raylib.UnloadTexture(g.Texture);
            g.Unloaded = true;
        }
        _uploaded.Clear();
    }

    private readonly record struct State(Matrix3x2 Transform, float Opacity, RectF Clip);

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public bool Unloaded;
        public bool Failed;
        public int Skip;
        public bool Opaque;
    }
}
