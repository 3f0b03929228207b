using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// Draws the glass from its animation state: the juice up to the fill fraction the level animation stands at, in
/// the body slot's colour with a lighter surface band from the top slot and a few bubbles; the end of the machine's
/// stream inside the glass with its splash; the blood overflow spilling down the sides.
/// </summary>
public sealed class GlassPainter : ISkeletonPainter
{
    private const int Bubbles = 7;

    private readonly MachineArt _art;
    private readonly PulpomatClips _clips;
    private readonly Parts?[] _parts = new Parts?[6];
    private int _lastFrame = -1;
    private float _clock;

    public GlassPainter(MachineArt art, SkeletonData data)
    {
        _art = art ?? throw new ArgumentNullException(nameof(art));
        _clips = new PulpomatClips(data ?? throw new ArgumentNullException(nameof(data)));
    }

    /// <summary>The machine whose stream pours into this glass (its lower end is drawn here, inside the glass).</summary>
    internal SkeletonAnimation? Machine { get; set; }

    internal PulpomatClips? MachineClips { get; set; }

    /// <summary>The fill the glass shows for its state (0 empty, 1 full) and how far blood has spilled over (0..1).</summary>
    internal (PulpomatType Machine, float Fill, float Overflow, float Splash) Level(AnimationState state)
    {
        var current = state.GetCurrent(GlassView.PrimaryTrack);
        var clip = _clips.ClipOf(current);
        if (current is not { } entry || clip == PulpomatClip.None) return (PulpomatType.None, 0f, 0f, 0f);
        var machine = _clips.MachineOf(entry);
        var duration = entry.AnimationEnd - entry.AnimationStart;
        var p = duration > 0f ? Math.Clamp((entry.AnimationTime - entry.AnimationStart) / duration, 0f, 1f) : 0f;
        return clip switch
        {
            PulpomatClip.CarafeJuiceStart => (machine, 0f, 0f, p),
            PulpomatClip.CarafeJuiceUp => (machine, p, 0f, 0f),
            // First half: rises to the brim; second half: spills over.
            PulpomatClip.CarafeBloodOverflow => (machine, MathF.Min(1f, p * 2f), Math.Clamp(p * 2f - 1f, 0f, 1f), 0f),
            _ => (machine, 0f, 0f, 0f),
        };
    }

    public void Paint(ICanvas canvas, in RenderView view, Skeleton skeleton, AnimationState state)
    {
        var (machine, fill, overflow, splashAmount) = Level(state);
        if (machine == PulpomatType.None) return;
        if (Time.FrameCount != _lastFrame)
        {
            _lastFrame = Time.FrameCount;
            _clock += Time.DeltaTime * state.TimeScale;
        }
        var parts = PartsOf(machine);
        var l = parts.Layout;
        var tint = skeleton.Color;
        var data = PulpomatsDataContainer.Get(machine)!;
        var body = (skeleton.FindSlot(data.JuiceBotName)?.Color ?? Color.White) * tint;
        var top = (skeleton.FindSlot(data.JuiceTopName)?.Color ?? Color.White) * tint;

        Draw(canvas, parts.Back, tint);
        var surfaceY = l.JuiceLevelY(fill);
        if (fill > 0f)
        {
            // The juice picture cut off at the level.
            canvas.Save();
            var juice = parts.Juice;
            var size = juice.Sprite.WorldSize;
            canvas.ClipRect(new RectF(juice.Position.X - size.X, juice.Position.Y - size.Y, size.X * 2f, surfaceY - (juice.Position.Y - size.Y)));
            Draw(canvas, juice, body);
            canvas.Restore();

            PaintBubbles(canvas, l, surfaceY, top);

            var halfWidth = l.GlassHalfWidthAt(fill);
            var band = parts.JuiceTop.Sprite;
            canvas.DrawSpriteYUp(band, l.JuiceSurfaceAt(fill), top, new Vector2(band.WorldSize.X * halfWidth, band.WorldSize.Y * MathF.Min(1f, 0.5f + halfWidth * 0.5f)));
        }
        else if (splashAmount > 0f)
        {
            // The first drops land on the empty floor.
            var splash = _art.Splash;
            canvas.DrawSpriteYUp(splash, l.JuiceSurfaceAt(0f), body.WithAlpha(body.A * MathF.Sin(MathF.PI * splashAmount)), splash.WorldSize * (0.4f + 0.6f * splashAmount));
        }

        PaintStream(canvas, l, surfaceY);
        Draw(canvas, parts.Front, tint);
        if (overflow > 0f) Draw(canvas, parts.Overflow, body.WithAlpha(body.A * overflow));
    }

    private void PaintBubbles(ICanvas canvas, MachineLayout l, float surfaceY, Color top)
    {
        var bottom = l.GlassInterior.Y + 0.05f;
        var height = surfaceY - bottom - 0.06f;
        if (height <= 0.1f) return;
        var center = l.GlassInterior.Center.X;
        var color = Color.Lerp(top, Color.White, 0.6f).WithAlpha(0.45f * top.A);
        for (var i = 0; i < Bubbles; i++)
        {
            var f = (float)i / Bubbles;
            var speed = 0.22f + 0.25f * ((f * 5.7f) % 1f);
            var rise = (_clock * speed + f * 0.83f) % 1f;
            var y = bottom + height * rise;
            var across = ((f * 3.31f + 0.17f) % 1f) * 1.4f - 0.7f + 0.05f * MathF.Sin(_clock * 3f + i);
            var x = center + across * l.GlassHalfWidthAt((y - l.GlassInterior.Y) / l.GlassInterior.Height);
            var r = 0.03f + 0.025f * ((f * 2.3f) % 1f);
            canvas.FillEllipse(new Vector2(x, y), new Vector2(r), color);
        }
    }

    private void PaintStream(ICanvas canvas, MachineLayout l, float surfaceY)
    {
        var machine = Machine;
        var clips = MachineClips;
        if (machine == null || clips == null || !machine.IsValid) return;
        if (!PulpomatPainter.StreamSpan(clips, machine.AnimationState, l, out var top, out var bottom, out var width, out var blood)) return;
        var rim = GlassDrawings.RimY(l);
        var high = MathF.Min(top, rim);
        var low = MathF.Max(bottom, surfaceY);
        var color = PulpomatPainter.StreamColor(machine.Skeleton, l.Type, blood);
        var stream = _art.Stream;
        if (high > low) canvas.DrawSpriteYUp(stream, new Vector2(l.SpoutTip.X, high), color, new Vector2(stream.WorldSize.X * width, high - low));
        // Where the head has reached the juice (or the floor), it splashes.
        if (bottom <= surfaceY + 0.02f && top > surfaceY)
        {
            var splash = _art.Splash;
            canvas.DrawSpriteYUp(splash, new Vector2(l.SpoutTip.X, surfaceY), color, splash.WorldSize * (0.55f + 0.45f * width));
        }
    }

    private Parts PartsOf(PulpomatType machine) => _parts[(int)machine] ??= new Parts(_art, machine);

    private static void Draw(ICanvas canvas, in MachinePart part, Color tint) => canvas.DrawSpriteYUp(part.Sprite, part.Position, tint);

    private sealed class Parts(MachineArt art, PulpomatType machine)
    {
        public readonly MachineLayout Layout = MachineArt.Layout(machine);
        public readonly MachinePart Back = art.Part(machine, MachineArt.GlassBack);
        public readonly MachinePart Juice = art.Part(machine, MachineArt.Juice);
        public readonly MachinePart JuiceTop = art.Part(machine, MachineArt.JuiceTop);
        public readonly MachinePart Front = art.Part(machine, MachineArt.GlassFront);
        public readonly MachinePart Overflow = art.Part(machine, MachineArt.Overflow);
    }
}
