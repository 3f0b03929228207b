using Pulpomat.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pulpomat.Desktop;

/// <summary>
/// Shows a frame that would look exactly like the one before it again instead of drawing it anew. A still screen
/// (the start screen waiting for a press) costs a software renderer as much per frame as a busy one, because
/// every layer is blended again; here each frame is first reduced to a <see cref="CanvasFingerprint"/> (the calls
/// alone, no pixels), and once two frames in a row come out the same, the next one is drawn into a texture of the
/// window's size that is then shown for as long as the fingerprint stays the same. A busy frame is drawn straight
/// to the window as before, its fingerprint taken on the way, so it pays no copy.
/// </summary>
public sealed class StillFrame : IDisposable
{
    private readonly CanvasFingerprint _print = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private ulong _previous;
    private ulong _kept;
    private Mode _mode = Mode.Direct;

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

    /// <summary>Draws (or shows again) the frame, between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameHost host, RaylibCanvas canvas, Letterbox letterbox, Color background)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // Whatever decides the picture besides the calls: the window's size and the colour of the bars.
        var key = (ulong)(uint)width | ((ulong)(uint)height << 16) | ((ulong)(background.R | (background.G << 8) | (background.B << 16)) << 32);
        if (_mode == Mode.Still && _hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            _print.Begin(null, key);
            host.Render(_print);
            if (_print.Value == _kept)
            {
                Show();
                Reused++;
                return;
            }
            _mode = Mode.Direct;
        }

        if (_mode == Mode.Keep && PrepareTarget(width, height))
        {
            Raylib.BeginTextureMode(_target);
            Render(host, canvas, letterbox, background, key);
            Raylib.EndTextureMode();
            Show();
            _kept = _print.Value;
            _mode = _kept == _previous ? Mode.Still : Mode.Direct;
        }
        else
        {
            Render(host, canvas, letterbox, background, key);
            _mode = _print.Value == _previous ? Mode.Keep : Mode.Direct;
        }
        _previous = _print.Value;
    }

    private void Render(GameHost host, RaylibCanvas canvas, Letterbox letterbox, Color background, ulong key)
    {
        Raylib.ClearBackground(background);
        canvas.BeginFrame(letterbox);
        _print.Begin(canvas, key);
        host.Render(_print);
        canvas.EndFrame();
    }

    private bool PrepareTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = _target.Id != 0;
        return _hasTarget;
    }

    private void Show()
    {
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), System.Numerics.Vector2.Zero, Color.White);
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
