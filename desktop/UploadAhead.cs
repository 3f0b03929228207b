using System.Collections.Concurrent;
using Pulpomat.Engine;

namespace Pulpomat.Desktop;

/// <summary>
/// Makes the pictures the game asked for (<see cref="PicturesAhead"/>) ready before they are first drawn, in the
/// time frames leave over: a worker thread has their pixels made or read back and builds their mip chains, one
/// picture after another, and the main thread only hands each finished chain to the GPU, between two frames and
/// only while the next frame's deadline is far enough off. A picture drawn before its turn comes is put up by that
/// draw as before, so none is ever left undrawn.
/// </summary>
public sealed class UploadAhead
{
    private readonly List<Texture> _waiting = new();
    private readonly ConcurrentQueue<Prepared> _ready = new();
    private readonly Func<Texture, int> _levelsFor;
    private readonly Func<Texture, int, bool> _isReady;
    private readonly Func<Texture, int, NativeBytes, int, bool, bool> _adopt;
    private readonly Action<Action> _run;
    private volatile bool _working;

    /// <param name="levelsFor">Levels the window never samples of a picture (what it is put up at).</param>
    /// <param name="isReady">True when the picture is on the GPU at that level or finer already.</param>
    /// <param name="adopt">Puts a prepared chain on the GPU (texture, version, chain, levels skipped, opaque); false when no longer wanted.</param>
    /// <param name="run">Where preparing runs (a worker thread; tests run it in place).</param>
    public UploadAhead(Func<Texture, int> levelsFor, Func<Texture, int, bool> isReady, Func<Texture, int, NativeBytes, int, bool, bool> adopt, Action<Action>? run = null)
    {
        _levelsFor = levelsFor;
        _isReady = isReady;
        _adopt = adopt;
        _run = run ?? (work => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false));
    }

    /// <summary>The window's canvas as the GPU side.</summary>
    public static UploadAhead For(RaylibCanvas canvas) => new(canvas.WindowLevelsNotSampled, RaylibCanvas.IsOnGpu, canvas.Adopt);

    /// <summary>A picture's chain from the levels it is put up at, built from its pixels of one version (freed once put up or given up).</summary>
    public sealed record Prepared(Texture Texture, int Version, NativeBytes Chain, int Skip, bool Opaque);

    /// <summary>Pictures put on the GPU ahead of their first draw so far.</summary>
    public int Adopted { get; private set; }

    /// <summary>Bytes of the mip chains those pictures were put up with.</summary>
    public long AdoptedBytes { get; private set; }

    /// <summary>True while pictures asked for are still being prepared or wait to be put up.</summary>
    public bool Busy => _working || !_ready.IsEmpty || _waiting.Count > 0 || PicturesAhead.Pending > 0;

    /// <summary>
    /// One step, between frames: takes what was asked for since, puts one prepared picture on the GPU, and sets the
    /// worker on the pictures still waiting. Returns true when it put one up (another may be ready at once).
    /// </summary>
    public bool Step()
    {
        if (PicturesAhead.Pending > 0) PicturesAhead.TakeAll(_waiting);
        var adopted = false;
        if (_ready.TryDequeue(out var p))
        {
            using (p.Chain)
            {
                if (_adopt(p.Texture, p.Version, p.Chain, p.Skip, p.Opaque))
                {
                    Adopted++;
                    AdoptedBytes += p.Chain.Length;
                    adopted = true;
                }
                // Put up by a draw meanwhile: the pixels made again for this need not stay.
                else if (p.Texture.CanReloadPixels && _isReady(p.Texture, p.Skip)) p.Texture.ReleasePixels();
            }
        }
        if (!_working && _waiting.Count > 0) StartWorker();
        return adopted;
    }

    private void StartWorker()
    {
        var batch = new List<(Texture Texture, int Version, int Skip)>(_waiting.Count);
        foreach (var texture in _waiting)
        {
            var skip = Math.Clamp(_levelsFor(texture), 0, MipChain.LevelCount(texture.Width, texture.Height) - 1);
            if (!_isReady(texture, skip)) batch.Add((texture, texture.Version, skip));
        }
        _waiting.Clear();
        if (batch.Count == 0) return;
        _working = true;
        _run(() =>
        {
            try
            {
                foreach (var (texture, version, skip) in batch)
                {
                    try
                    {
                        // Read into memory of their own where the picture can be read back: no copy of it is kept for this.
                        using var pixels = new NativeBytes(texture.Width * texture.Height * 4);
                        if (!texture.CopyPixelsTo(pixels.Span)) continue;
                        var chain = new NativeBytes(MipChain.TotalBytes(Math.Max(1, texture.Width >> skip), Math.Max(1, texture.Height >> skip)));
                        MipChain.BuildFromInto(pixels.Span, texture.Width, texture.Height, skip, chain.Span);
                        _ready.Enqueue(new Prepared(texture, version, chain, skip, TextureUpload.IsOpaque(pixels.Span)));
                    }
                    catch (Exception e)
                    {
                        // Left to its first draw, which meets the same failure and reports it there.
                        Debug.LogException(e);
                    }
                }
            }
            finally
            {
                _working = false;
            }
        });
    }
}
