using Pulpomat.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pulpomat.Desktop;

/// <summary>
/// Shows a frame that would look exactly like the one before it again instead of drawing it anew. A still screen
/// (the start screen waiting for a press) costs a software renderer as much per frame as a busy one, because
/// every layer is blended again; here each frame is first reduced to a <see cref="CanvasFingerprint"/> (the calls
/// alone, no pixels), and once two frames in a row come out the same, the next one is drawn into a texture of the
/// window's size that is then shown for as long as the fingerprint stays the same.
/// <para>
/// A busy frame usually starts the same way as the one before: the room stays put while the machine shakes, the
/// blades turn and the fruit flies. The fingerprint marks where each drawing call starts, so once the
/// first few calls have come out the same for three frames they are drawn once into a second texture, and each
/// following frame shows that texture and draws only the calls after them, for as long as those first calls stay
/// the same; a change in any of them (or in the window) draws them anew.
/// </para>
/// <para>
/// Both live in one window-sized texture, which the software renderer holds in memory: a still frame needs no
/// layers under it, and a busy one no kept frame. Keeping a frame costs the layers, drawn again once a busy frame's
/// first calls have been steady again.
/// </para>
/// </summary>
public sealed class StillFrame : IDisposable
{
    // Fewer unchanging first calls than this are drawn as they are: one picture costs as much as showing the texture.
    private const int MinLayerDraws = 2;

    private readonly CanvasFingerprint _print = new();
    private readonly CanvasRange _range = new();
    private List<ulong> _marks = new();
    private List<ulong> _lastMarks = new();
    private int _lastCommon;
    private RenderTexture2D _surface;
    private bool _hasSurface;
    private Holds _holds;
    private int _layerDraws;
    private ulong _layerMark;
    private ulong _previous;
    private ulong _kept;
    private Mode _mode = Mode.Direct;

    // What the one texture holds now.
    private enum Holds
    {
        Nothing,
        Frame,
        Layers,
    }

    private enum Mode
    {
        // Drawn to the window; the frame before it differed.
        Direct,
        // The frame before was the same as the one before it: this one is drawn into the texture too.
        Keep,
        // The texture holds the frame; shown again while nothing changes.
        Still,
    }

    /// <summary>Frames shown from the texture instead of drawn, since the start.</summary>
    public long Reused { get; private set; }

    /// <summary>Frames whose unchanging first layers were shown from their texture, since the start.</summary>
    public long LayersReused { get; private set; }

    /// <summary>Times those first layers were drawn into their texture (anew or again), since the start.</summary>
    public long LayersDrawn { get; private set; }

    /// <summary>Draws (or shows again) the frame, between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameHost host, RaylibCanvas canvas, Letterbox letterbox, Color background)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // Whatever decides the picture besides the calls: the window's size and the colour of the bars.
        var key = (ulong)(uint)width | ((ulong)(uint)height << 16) | ((ulong)(background.R | (background.G << 8) | (background.B << 16)) << 32);
        canvas.FrameShown();
        try
        {
            if (_mode == Mode.Still && _holds == Holds.Frame && Fits(width, height))
            {
                _print.Begin(null, key, _marks);
                host.Render(_print);
                if (_print.Value == _kept)
                {
                    Show(_surface);
                    Reused++;
                    return;
                }
                _mode = Mode.Direct;
            }

            if (_mode == Mode.Keep && Prepare(width, height))
            {
                _holds = Holds.Frame;
                _layerDraws = 0;
                Raylib.BeginTextureMode(_surface);
                Render(host, canvas, letterbox, background, key);
                Raylib.EndTextureMode();
                Show(_surface);
                _kept = _print.Value;
                _mode = _kept == _previous ? Mode.Still : Mode.Direct;
            }
            else
            {
                RenderOverLayers(host, canvas, letterbox, background, key, width, height);
                _mode = _print.Value == _previous ? Mode.Keep : Mode.Direct;
            }
            _previous = _print.Value;
        }
        finally
        {
            (_marks, _lastMarks) = (_lastMarks, _marks);
        }
    }

    /// <summary>
    /// The frame into the window, over its unchanging first calls' texture where it has one; should those calls have
    /// changed after all (seen only as the frame reaches the end of them), the frame is drawn whole instead. Once the
    /// first calls have come out the same three frames running, they are drawn into the texture for the next frame.
    /// </summary>
    private void RenderOverLayers(GameHost host, RaylibCanvas canvas, Letterbox letterbox, Color background, ulong key, int width, int height)
    {
        var layered = _holds == Holds.Layers && _layerDraws > 0 && Fits(width, height);
        if (layered)
        {
            Show(_surface);
            canvas.BeginFrame(letterbox);
            _range.Begin(canvas, _layerDraws, int.MaxValue, _marks, _layerMark);
            _print.Begin(_range, key, _marks);
            host.Render(_print);
            canvas.EndFrame();
            if (_range.End()) LayersReused++;
            else
            {
                _layerDraws = 0;
                layered = false;
                Render(host, canvas, letterbox, background, key);
            }
        }
        else Render(host, canvas, letterbox, background, key);

        // The calls this frame starts with as the one before did (the mark before call K covers every call before it).
        var same = 0;
        while (same < _marks.Count && same < _lastMarks.Count && _marks[same] == _lastMarks[same]) same++;
        var common = Math.Max(0, same - 1);
        var steady = Math.Min(common, _lastCommon);
        _lastCommon = common;
        // A frame the same as the one before is kept whole next: layers drawn now would be drawn over at once.
        var keptNext = _print.Value == _previous;
        if (steady >= MinLayerDraws && (!layered || steady > _layerDraws) && !keptNext && Prepare(width, height))
        {
            _holds = Holds.Layers;
            Raylib.BeginTextureMode(_surface);
            Raylib.ClearBackground(background);
            canvas.BeginFrame(letterbox);
            _range.Begin(canvas, 0, steady);
            host.Render(_range);
            canvas.EndFrame();
            Raylib.EndTextureMode();
            _layerDraws = steady;
            _layerMark = _marks[steady];
            LayersDrawn++;
        }
    }

    /// <summary>The whole frame into the current target, its fingerprint taken on the way.</summary>
    private void Render(GameHost host, RaylibCanvas canvas, Letterbox letterbox, Color background, ulong key)
    {
        Raylib.ClearBackground(background);
        canvas.BeginFrame(letterbox);
        _print.Begin(canvas, key, _marks);
        host.Render(_print);
        canvas.EndFrame();
    }

    private bool Fits(int width, int height) => _hasSurface && _surface.Texture.Width == width && _surface.Texture.Height == height;

    private bool Prepare(int width, int height)
    {
        if (Fits(width, height)) return true;
        if (_hasSurface) Raylib.UnloadRenderTexture(_surface);
        _holds = Holds.Nothing;
        _layerDraws = 0;
        _surface = LoadColourTarget(width, height);
        _hasSurface = _surface.Id != 0;
        return _hasSurface;
    }

    /// <summary>
    /// A window-sized target with a colour texture alone: the 2D drawing never tests depth, and the renderer's usual
    /// target carries a depth buffer of the window's size that the software renderer holds in memory for nothing.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (target.Texture.Id != 0) Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // Unloading the framebuffer leaves its texture; a driver that wants depth gets the usual target.
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        return Raylib.LoadRenderTexture(width, height);
    }

    private static void Show(in RenderTexture2D target)
    {
        // The texture is opaque (drawn over the cleared background) and covers the window: it replaces what is there,
        // so it is written without blending, which spares the software renderer reading every pixel back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_hasSurface) Raylib.UnloadRenderTexture(_surface);
        _hasSurface = false;
        _holds = Holds.Nothing;
    }
}
