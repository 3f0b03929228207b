using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// Draws the machine from its animation state. The back picture (this painter on the machine's skeleton) holds the
/// body, the spinning blades, the swirling peel and the hand being ground; <see cref="PulpomatFrontRenderer"/> draws
/// the front picture (chamber glass, spout, lamp, the stream leaving the spout, the funnel's front) over the fruit
/// and the hand. Both shake as one because both read the same pose.
/// </summary>
public sealed class PulpomatPainter : ISkeletonPainter
{
    private const int PeelSets = 2;
    private const int SprayDrops = 16;
    private static readonly Color BloodColor = new(208f / 255f, 0f, 0f, 1f);

    // Where splashes land on the chamber glass (fractions of the chamber) and when (seconds into grinding); they stay.
    // Held by each painter, not by the type: the type's statics are first read when the first hand is ground, and
    // setting them up then made the array in the middle of a round.
    private readonly Vector3[] _splatSpots = [new(0.3f, 0.35f, 0.2f), new(0.72f, 0.5f, 0.55f), new(0.45f, 0.62f, 1.0f), new(0.62f, 0.25f, 1.6f)];

    private readonly MachineArt _art;
    private readonly IReadOnlyDictionary<string, Sprite> _handSkins;
    private readonly PulpomatClips _clips;
    private readonly Parts?[] _parts = new Parts?[6];
    private readonly Sprite[] _peelSprites = new Sprite[PulpomatSkeleton.PeelSlotCount + 1];
    private readonly int[] _peelSlotIndices = new int[PulpomatSkeleton.PeelSlotCount + 1];
    private readonly Sprite[] _bloodDrops;
    private readonly int _lightSlotIndex;
    private readonly int _handSlotIndex;

    // Clocks that run with the state, so the rotor and the swirl turn on smoothly whatever clip follows which.
    private int _lastFrame = -1;
    private float _rotorAngle;
    private readonly float[] _peelClocks = new float[PeelSets];
    private readonly TrackEntry?[] _peelStarts = new TrackEntry?[PeelSets];

    /// <param name="art">The machine pictures.</param>
    /// <param name="handSkins">The picture of each hand being ground, by machine-skin name ("hand_7").</param>
    /// <param name="data">The machine skeleton's data.</param>
    public PulpomatPainter(MachineArt art, IReadOnlyDictionary<string, Sprite> handSkins, SkeletonData data)
    {
        _art = art ?? throw new ArgumentNullException(nameof(art));
        _handSkins = handSkins ?? throw new ArgumentNullException(nameof(handSkins));
        ArgumentNullException.ThrowIfNull(data);
        _clips = new PulpomatClips(data);
        for (var i = 1; i <= PulpomatSkeleton.PeelSlotCount; i++)
        {
            _peelSprites[i] = art.Peel(i);
            _peelSlotIndices[i] = data.FindSlot("peel_" + i)?.Index ?? -1;
        }
        _bloodDrops = art.BloodDrops.ToArray();
        _lightSlotIndex = data.FindSlot(PulpomatSkeleton.LightSlotName)?.Index ?? -1;
        _handSlotIndex = data.FindSlot(PulpomatSkeleton.HandSlotName)?.Index ?? -1;
    }

    internal PulpomatClips Clips => _clips;

    /// <summary>The rotor's angle now, degrees.</summary>
    internal float RotorAngle => _rotorAngle;

    public void Paint(ICanvas canvas, in RenderView view, Skeleton skeleton, AnimationState state)
    {
        var machine = MachineOf(state);
        if (machine == PulpomatType.None) return;
        Advance(state);
        var parts = PartsOf(machine);
        var l = parts.Layout;
        var tint = skeleton.Color;
        var toCanvas = canvas.Transform;

        Draw(canvas, parts.Shadow, tint);
        canvas.Transform = ShakeMatrix(state, l) * toCanvas;
        Draw(canvas, parts.Body, tint);

        // The blades, with two fading ghosts behind them when they turn fast.
        var speed = PulpomatPose.RotorSpeed(state, _clips);
        var blur = Math.Clamp(speed / PulpomatPose.FullSpeed, 0f, 1.5f);
        if (blur > 0.2f)
        {
            canvas.DrawSpriteYUp(parts.Blades.Sprite, parts.Blades.Position, tint.WithAlpha(tint.A * 0.25f * blur), null, _rotorAngle + 14f);
            canvas.DrawSpriteYUp(parts.Blades.Sprite, parts.Blades.Position, tint.WithAlpha(tint.A * 0.35f * blur), null, _rotorAngle + 7f);
        }
        canvas.DrawSpriteYUp(parts.Blades.Sprite, parts.Blades.Position, tint, null, _rotorAngle);

        for (var set = 0; set < PeelSets; set++) PaintPeel(canvas, skeleton, state, set, l, tint);
        // The hand over its own red scraps: it is what the player has to see.
        PaintHand(canvas, skeleton, state, l, tint);
        canvas.Transform = toCanvas;
    }

    /// <summary>The front picture: drawn over the fruit and hand, with the same shake as the back.</summary>
    internal void PaintFront(ICanvas canvas, Skeleton skeleton, AnimationState state)
    {
        var machine = MachineOf(state);
        if (machine == PulpomatType.None) return;
        var parts = PartsOf(machine);
        var l = parts.Layout;
        var tint = skeleton.Color;
        var toCanvas = canvas.Transform;
        canvas.Transform = ShakeMatrix(state, l) * toCanvas;

        Draw(canvas, parts.Chamber, tint);
        PaintSplats(canvas, state, l, tint);
        Draw(canvas, parts.Spout, tint);
        var lit = PulpomatPose.LightOn(state, _clips);
        Draw(canvas, lit ? parts.LightOn : parts.LightOff, tint);
        if (_lightSlotIndex >= 0)
        {
            // The setup pose's extra glow, which every animation start puts out.
            var glow = skeleton.Slots[_lightSlotIndex];
            if (glow.Attachment != null && glow.Alpha > 0f) Draw(canvas, parts.LightOn, tint * glow.Color);
        }
        PaintStream(canvas, skeleton, state, l);
        Draw(canvas, parts.FunnelFront, tint);
        canvas.Transform = toCanvas;
    }

    /// <summary>
    /// The stream between <paramref name="topLimit"/> and <paramref name="bottomLimit"/> (world y). The machine draws
    /// what is above the glass's rim; the glass painter draws the rest, inside the glass.
    /// </summary>
    internal static bool StreamSpan(PulpomatClips clips, AnimationState state, MachineLayout l, out float top, out float bottom, out float width, out bool blood)
    {
        var current = state.GetCurrent(PulpomatView.StreamTrack);
        var clip = clips.ClipOf(current);
        top = bottom = width = 0f;
        blood = PulpomatPose.IsBlood(clip);
        if (current is not { } entry || clip == PulpomatClip.None) return false;
        var (t, b, w) = PulpomatPose.Stream(clip, entry);
        if (b <= t) return false;
        var tip = l.SpoutTip.Y;
        var fall = tip - l.GlassInterior.Y;
        top = tip - fall * t;
        bottom = tip - fall * b;
        width = w;
        return true;
    }

    internal static Color StreamColor(Skeleton skeleton, PulpomatType machine, bool blood)
    {
        if (blood) return BloodColor * skeleton.Color;
        var slot = skeleton.FindSlot(PulpomatsDataContainer.Get(machine)!.JuiceStreamName);
        return (slot?.Color ?? Color.White) * skeleton.Color;
    }

    private void PaintStream(ICanvas canvas, Skeleton skeleton, AnimationState state, MachineLayout l)
    {
        if (!StreamSpan(_clips, state, l, out var top, out var bottom, out var width, out var blood)) return;
        var rim = GlassDrawings.RimY(l);
        var low = MathF.Max(bottom, rim);
        if (top <= low) return;
        var color = StreamColor(skeleton, l.Type, blood);
        var stream = _art.Stream;
        canvas.DrawSpriteYUp(stream, new Vector2(l.SpoutTip.X, top), color, new Vector2(stream.WorldSize.X * width, top - low));
    }

    private void PaintPeel(ICanvas canvas, Skeleton skeleton, AnimationState state, int set, MachineLayout l, Color tint)
    {
        var track = set == 0 ? PulpomatView.TrashTrack : PulpomatView.TrashReserveTrack;
        var current = state.GetCurrent(track);
        var clip = _clips.ClipOf(current);
        if (current is not { } entry || clip is not (PulpomatClip.TrashOn or PulpomatClip.TrashCycle or PulpomatClip.TrashOff)) return;
        var (amount, sink) = PulpomatPose.Peel(clip, entry);
        if (amount <= 0f) return;
        var chamber = l.ChamberRect;
        var center = new Vector2(l.BladesCenter.X, l.BladesCenter.Y + 0.85f);
        var radii = new Vector2(chamber.Width * 0.5f - 0.3f, 0.95f);
        var alpha = Math.Clamp(amount, 0f, 1f);
        for (var i = 1; i <= PulpomatSkeleton.PeelSlotCount; i++)
        {
            var slotIndex = _peelSlotIndices[i];
            if (slotIndex < 0) continue;
            var slot = skeleton.Slots[slotIndex];
            if (slot.Attachment == null) continue;
            var (position, rotation, scale) = PulpomatPose.PeelPiece(i - 1, set, _peelClocks[set], amount, sink, center, radii);
            var color = slot.Color * tint;
            var sprite = _peelSprites[i];
            canvas.DrawSpriteYUp(sprite, position, color.WithAlpha(color.A * alpha), sprite.WorldSize * scale, rotation);
        }
    }

    private void PaintHand(ICanvas canvas, Skeleton skeleton, AnimationState state, MachineLayout l, Color tint)
    {
        if (state.GetCurrent(PulpomatView.JobTrack) is not { } entry || _clips.ClipOf(entry) != PulpomatClip.MixerHand) return;
        var t = entry.TrackTime;
        var weight = entry.MixAlpha;
        var chamber = l.ChamberRect;

        // The pool of blood in the chamber rises while the hand is ground.
        var poolHeight = chamber.Height * MathF.Min(0.4f, 0.06f + t * 0.09f);
        canvas.FillRect(new RectF(chamber.X + 0.08f, chamber.Y + 0.05f, chamber.Width - 0.16f, poolHeight),
            Engine.Paint.Linear(new Vector2(0, chamber.Y + poolHeight), BloodColor.WithAlpha(0.55f * weight), new Vector2(0, chamber.Y), BloodColor.WithAlpha(0.9f * weight)));

        if (_handSlotIndex >= 0 && skeleton.Slots[_handSlotIndex].Attachment is { } skin && _handSkins.TryGetValue(skin, out var sprite))
        {
            // Tumbling over the blades, dragged round and knocked about.
            var wobble = new Vector2(0.35f * MathF.Sin(t * 5.3f), 0.25f * MathF.Sin(t * 7.1f + 0.6f));
            var position = new Vector2(l.BladesCenter.X, l.BladesCenter.Y + 1.25f) + wobble;
            var rotation = 25f * MathF.Sin(t * 4.2f) + _rotorAngle * 0.08f;
            var size = sprite.WorldSize * MathF.Min(1f, (chamber.Width - 0.3f) / MathF.Max(sprite.WorldSize.X, 0.01f)) * (0.95f + 0.05f * MathF.Sin(t * 11f));
            canvas.DrawSpriteYUp(sprite, position, tint.WithAlpha(tint.A * weight), size, rotation);
        }

        // Red spray flung up from the blades, falling back inside the chamber.
        for (var j = 0; j < SprayDrops; j++)
        {
            var f = (float)j / SprayDrops;
            const float life = 0.7f;
            var age = ((t * 1.3f + f * 1.618f) % 1f) * life;
            var angle = (40f + 100f * ((f * 7.31f) % 1f)) * MathF.PI / 180f;
            var speed = 2.6f + 2.2f * ((f * 3.77f) % 1f);
            var p = new Vector2(l.BladesCenter.X + (f - 0.5f) * 0.8f, l.BladesCenter.Y + 0.25f)
                    + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed * age + new Vector2(0, -0.5f * 9f * age * age);
            if (!chamber.Inflate(-0.1f, -0.1f).Contains(p)) continue;
            var drop = _bloodDrops[j % _bloodDrops.Length];
            canvas.DrawSpriteYUp(drop, p, tint.WithAlpha(tint.A * weight * (1f - age / life)), null, angle * 57.3f - 90f);
        }
    }

    private void PaintSplats(ICanvas canvas, AnimationState state, MachineLayout l, Color tint)
    {
        if (state.GetCurrent(PulpomatView.JobTrack) is not { } entry || _clips.ClipOf(entry) != PulpomatClip.MixerHand) return;
        var t = entry.TrackTime;
        var chamber = l.ChamberRect;
        var splat = _art.BloodSplat;
        for (var i = 0; i < _splatSpots.Length; i++)
        {
            var spot = _splatSpots[i];
            var age = t - spot.Z;
            if (age <= 0f) continue;
            var grow = MathF.Min(1f, age / 0.12f);
            var size = splat.WorldSize * (0.55f + 0.1f * i) * grow;
            var position = new Vector2(chamber.X + chamber.Width * spot.X, chamber.Y + chamber.Height * spot.Y);
            canvas.DrawSpriteYUp(splat, position, tint.WithAlpha(tint.A * 0.85f), size, i * 67f);
        }
    }

    /// <summary>Moves the rotor and the swirl on, once per frame however often the frame is drawn.</summary>
    private void Advance(AnimationState state)
    {
        if (Time.FrameCount == _lastFrame) return;
        _lastFrame = Time.FrameCount;
        var dt = Time.DeltaTime;
        _rotorAngle = (_rotorAngle - PulpomatPose.RotorSpeed(state, _clips) * dt) % 360f;
        for (var set = 0; set < PeelSets; set++)
        {
            if (state.GetCurrent(set == 0 ? PulpomatView.TrashTrack : PulpomatView.TrashReserveTrack) is not { } entry) continue;
            if (_clips.ClipOf(entry) == PulpomatClip.TrashOn && entry != _peelStarts[set])
            {
                // A new peel: its swirl starts from the fruit.
                _peelStarts[set] = entry;
                _peelClocks[set] = 0f;
            }
            if (entry.Delay <= 0f) _peelClocks[set] += dt * state.TimeScale * entry.TimeScale;
        }
    }

    private PulpomatType MachineOf(AnimationState state)
    {
        // Every clip names its machine; the motor track always holds one once a machine is set.
        for (var track = 0; track < state.TrackCount; track++)
        {
            var machine = _clips.MachineOf(state.GetCurrent(track));
            if (machine != PulpomatType.None) return machine;
        }
        return PulpomatType.None;
    }

    private Matrix3x2 ShakeMatrix(AnimationState state, MachineLayout l)
    {
        var (offset, tilt) = PulpomatPose.Shake(state, _clips);
        if (offset == Vector2.Zero && tilt == 0f) return Matrix3x2.Identity;
        // Rocks on its foot, where it stands on the counter.
        var foot = new Vector2(l.FunnelCenter.X, l.CounterY);
        return Matrix3x2.CreateRotation(PulpomatPose.ToRadians(tilt), foot) * Matrix3x2.CreateTranslation(offset);
    }

    private Parts PartsOf(PulpomatType machine) => _parts[(int)machine] ??= new Parts(_art, machine);

    private static void Draw(ICanvas canvas, in MachinePart part, Color tint) => canvas.DrawSpriteYUp(part.Sprite, part.Position, tint);

    /// <summary>One machine's pictures, looked up once.</summary>
    private sealed class Parts(MachineArt art, PulpomatType machine)
    {
        public readonly MachineLayout Layout = MachineArt.Layout(machine);
        public readonly MachinePart Shadow = art.Part(machine, MachineArt.Shadow);
        public readonly MachinePart Body = art.Part(machine, MachineArt.Body);
        public readonly MachinePart Blades = art.Part(machine, MachineArt.Blades);
        public readonly MachinePart Chamber = art.Part(machine, MachineArt.Chamber);
        public readonly MachinePart Spout = art.Part(machine, MachineArt.Spout);
        public readonly MachinePart LightOff = art.Part(machine, MachineArt.LightOff);
        public readonly MachinePart LightOn = art.Part(machine, MachineArt.LightOn);
        public readonly MachinePart FunnelFront = art.Part(machine, MachineArt.FunnelFront);
    }
}
