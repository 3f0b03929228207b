using System.Numerics;
using Pulpomat.Engine.Skeleton;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// How the machine moves for the animations on its tracks: rotor speed, body shake, the lamp, the swirl of the
/// peel and the length of the stream. Pure functions of the animation state (plus a painter's running clock for
/// the rotor and the swirl, so they turn on smoothly across clips), shared by the machine's back and front
/// pictures so both shake as one.
/// </summary>
internal static class PulpomatPose
{
    /// <summary>Rotor speed at work, degrees per second: two turns per work round.</summary>
    public const float FullSpeed = 720f / PulpomatSkeleton.JobDuration;

    private const float Deg = MathF.PI / 180f;

    /// <summary>Rotor speed for the motor's clip at <paramref name="time"/> seconds into it.</summary>
    public static float RotorSpeed(PulpomatClip clip, TrackEntry entry)
    {
        var t = entry.AnimationTime;
        return clip switch
        {
            // A linear ramp reaches full speed after exactly one turn.
            PulpomatClip.MixerOn => FullSpeed * Math.Clamp(t / PulpomatSkeleton.StartDuration, 0f, 1f),
            PulpomatClip.MixerJob => FullSpeed,
            PulpomatClip.MixerOff => FullSpeed * (1f - Math.Clamp(t / PulpomatSkeleton.StopDuration, 0f, 1f)),
            // Grinding: the rotor labours, speeding and stalling against the hand.
            PulpomatClip.MixerHand => FullSpeed * (0.55f + 0.35f * MathF.Sin(entry.TrackTime * 9f)),
            _ => 0f,
        };
    }

    /// <summary>The rotor speed of the motor track, following a cross-fade between two clips.</summary>
    public static float RotorSpeed(AnimationState state, PulpomatClips clips)
    {
        if (state.GetCurrent(PulpomatView.JobTrack) is not { } entry) return 0f;
        var speed = RotorSpeed(clips.ClipOf(entry), entry);
        if (entry.MixingFrom is { } from) speed = Lerp(RotorSpeed(clips.ClipOf(from), from), speed, entry.MixAlpha);
        // Heavy work drives the rotor a little harder.
        if (IsHardWork(state, clips, PulpomatView.TrashJobTrack) || IsHardWork(state, clips, PulpomatView.TrashJobReserveTrack)) speed *= 1.25f;
        return speed * state.TimeScale;
    }

    /// <summary>How far the body is knocked off its place (world units) and tilted (degrees) this frame.</summary>
    public static (Vector2 Offset, float Tilt) Shake(AnimationState state, PulpomatClips clips)
    {
        var offset = Vector2.Zero;
        var tilt = 0f;
        if (state.GetCurrent(PulpomatView.JobTrack) is { } entry)
        {
            var (o, r) = MotorShake(clips.ClipOf(entry), entry);
            if (entry.MixingFrom is { } from)
            {
                var (fo, fr) = MotorShake(clips.ClipOf(from), from);
                var a = entry.MixAlpha;
                o = Vector2.Lerp(fo, o, a);
                r = Lerp(fr, r, a);
            }
            offset += o;
            tilt += r;
        }
        AddHardWork(state, clips, PulpomatView.TrashJobTrack, 0f, ref offset, ref tilt);
        AddHardWork(state, clips, PulpomatView.TrashJobReserveTrack, 1.7f, ref offset, ref tilt);
        return (offset, tilt);
    }

    private static (Vector2 Offset, float Tilt) MotorShake(PulpomatClip clip, TrackEntry entry)
    {
        var t = entry.TrackTime;
        switch (clip)
        {
            case PulpomatClip.MixerOn:
            {
                // The jolt: the motor catches, the body dips and springs back, then settles into the hum.
                var kick = t < 0.18f ? -0.07f * MathF.Sin(MathF.PI * t / 0.18f) : 0f;
                var hum = 0.012f * MathF.Min(1f, t / PulpomatSkeleton.StartDuration);
                return (new Vector2(hum * MathF.Sin(t * 2 * MathF.PI * 13f), kick + hum * MathF.Sin(t * 2 * MathF.PI * 17f)), kick * 12f);
            }
            case PulpomatClip.MixerJob:
                return (new Vector2(0.012f * MathF.Sin(t * 2 * MathF.PI * 13f), 0.01f * MathF.Sin(t * 2 * MathF.PI * 17f)),
                    0.25f * MathF.Sin(t * 2 * MathF.PI * 7f));
            case PulpomatClip.MixerOff:
            {
                var fade = 1f - Math.Clamp(t / PulpomatSkeleton.StopDuration, 0f, 1f);
                return (new Vector2(0.012f * fade * MathF.Sin(t * 2 * MathF.PI * 11f), 0.01f * fade * MathF.Sin(t * 2 * MathF.PI * 15f)), 0f);
            }
            case PulpomatClip.MixerHand:
                // Violent: big, fast and uneven.
                return (new Vector2(0.075f * MathF.Sin(t * 2 * MathF.PI * 9f) + 0.03f * MathF.Sin(t * 2 * MathF.PI * 23f),
                        0.05f * MathF.Sin(t * 2 * MathF.PI * 13f + 1f)),
                    2.2f * MathF.Sin(t * 2 * MathF.PI * 6f));
            default:
                return (Vector2.Zero, 0f);
        }
    }

    private static void AddHardWork(AnimationState state, PulpomatClips clips, int track, float phase, ref Vector2 offset, ref float tilt)
    {
        if (state.GetCurrent(track) is not { } entry || clips.ClipOf(entry) != PulpomatClip.MixerJobTrash) return;
        var t = entry.AnimationTime;
        // Swells and dies over its one round, so it never stops with a jerk.
        var envelope = MathF.Sin(MathF.PI * Math.Clamp(t / PulpomatSkeleton.HardJobDuration, 0f, 1f));
        var s = entry.TrackTime * 2 * MathF.PI;
        offset += envelope * new Vector2(0.035f * MathF.Sin(s * 11f + phase), 0.028f * MathF.Sin(s * 15f + phase));
        tilt += envelope * 0.9f * MathF.Sin(s * 5f + phase);
    }

    private static bool IsHardWork(AnimationState state, PulpomatClips clips, int track) =>
        clips.ClipOf(state.GetCurrent(track)) == PulpomatClip.MixerJobTrash;

    /// <summary>Whether the lamp is lit: while the motor runs, blinking while it grinds a hand.</summary>
    public static bool LightOn(AnimationState state, PulpomatClips clips)
    {
        if (state.GetCurrent(PulpomatView.JobTrack) is not { } entry) return false;
        return clips.ClipOf(entry) switch
        {
            PulpomatClip.MixerOn => entry.TrackTime > 0.08f,
            PulpomatClip.MixerJob => true,
            PulpomatClip.MixerOff => entry.TrackTime < 0.3f,
            PulpomatClip.MixerHand => MathF.Sin(entry.TrackTime * 2 * MathF.PI * 3f) > 0f,
            _ => false,
        };
    }

    // ---- peel ----

    /// <summary>How much of the peel shows (0 gone, 1 all out) and how far it has sunk towards the blades (0..1).</summary>
    public static (float Amount, float Sink) Peel(PulpomatClip clip, TrackEntry entry)
    {
        // Waiting for its delay, the peel is not out yet.
        if (entry.Delay > 0f) return (0f, 0f);
        var t = entry.AnimationTime;
        switch (clip)
        {
            case PulpomatClip.TrashOn:
            {
                var p = Math.Clamp(t / PulpomatSkeleton.TrashStartDuration, 0f, 1f);
                return (BackOut(p), 0f);
            }
            case PulpomatClip.TrashCycle:
                return (1f, 0f);
            case PulpomatClip.TrashOff:
            {
                var p = Math.Clamp(t / PulpomatSkeleton.TrashEndDuration, 0f, 1f);
                return (1f - p * p, p);
            }
            default:
                return (0f, 0f);
        }
    }

    /// <summary>
    /// Where peel piece <paramref name="index"/> (0..16) of peel set <paramref name="set"/> is: an orbit round the
    /// chamber's lower middle, turning with the swirl clock; <paramref name="amount"/> opens the orbit from the centre.
    /// </summary>
    public static (Vector2 Position, float Rotation, float Scale) PeelPiece(int index, int set, float clock, float amount, float sink,
        Vector2 center, Vector2 radii)
    {
        ref readonly var piece = ref PeelPieces[index];
        var angle = piece.Phase + set * 1.9f + piece.Speed * clock;
        var r = piece.Radius * amount * (1f - 0.6f * sink);
        var x = MathF.Cos(angle) * radii.X * r;
        var y = MathF.Sin(angle) * radii.Y * r * 0.45f + MathF.Sin(angle * 2f + piece.Phase) * radii.Y * 0.25f * r - sink * radii.Y * 0.6f;
        var rotation = piece.Phase * 57f + piece.Spin * clock;
        var scale = piece.Size * (0.45f + 0.55f * MathF.Min(1f, amount)) * (1f - 0.5f * sink);
        return (center + new Vector2(x, y), rotation, scale);
    }

    private readonly record struct PeelPieceLook(float Phase, float Speed, float Radius, float Spin, float Size);

    // Fixed once, so the swirl looks the same every time.
    private static readonly PeelPieceLook[] PeelPieces = MakePeelPieces();

    private static PeelPieceLook[] MakePeelPieces()
    {
        var random = new Random(1717);
        var pieces = new PeelPieceLook[PulpomatSkeleton.PeelSlotCount];
        for (var i = 0; i < pieces.Length; i++)
        {
            var f = (float)i / pieces.Length;
            pieces[i] = new PeelPieceLook(
                Phase: f * 2 * MathF.PI + (float)random.NextDouble() * 0.4f,
                Speed: 4.5f + (float)random.NextDouble() * 3.5f,
                Radius: 0.35f + 0.65f * (float)random.NextDouble(),
                Spin: (random.NextDouble() < 0.5 ? -1f : 1f) * (180f + 360f * (float)random.NextDouble()),
                Size: 0.55f + 0.35f * (float)random.NextDouble());
        }
        return pieces;
    }

    // ---- stream ----

    /// <summary>
    /// The stream as fractions of its fall from the spout (0) to the empty glass (1): where its upper end and its
    /// head are, and how thick it is. Nothing shows when both ends meet.
    /// </summary>
    public static (float Top, float Bottom, float Width) Stream(PulpomatClip clip, TrackEntry entry)
    {
        if (entry.Delay > 0f) return (0f, 0f, 0f);
        var t = entry.AnimationTime;
        switch (clip)
        {
            case PulpomatClip.JuiceStart:
            case PulpomatClip.BloodStart:
            {
                var duration = clip == PulpomatClip.JuiceStart ? PulpomatSkeleton.JuiceStartDuration : PulpomatSkeleton.BloodStartDuration;
                var p = Math.Clamp(t / duration, 0f, 1f);
                // Falls under gravity: slow off the spout, fast into the glass.
                return (0f, p * p, 0.55f + 0.45f * p);
            }
            case PulpomatClip.JuiceCycle:
            case PulpomatClip.BloodCycle:
                return (0f, 1f, 1f + 0.08f * MathF.Sin(entry.TrackTime * 2 * MathF.PI * 6f));
            case PulpomatClip.JuiceEnd:
            {
                var p = Math.Clamp(t / PulpomatSkeleton.JuiceEndDuration, 0f, 1f);
                // Lets go of the spout and thins out as its tail drops.
                return (p * p, 1f, 1f - 0.6f * p);
            }
            default:
                return (0f, 0f, 0f);
        }
    }

    public static bool IsBlood(PulpomatClip clip) => clip is PulpomatClip.BloodStart or PulpomatClip.BloodCycle;

    /// <summary>Overshoots a little and settles: how the peel bursts out.</summary>
    private static float BackOut(float p)
    {
        const float s = 1.70158f;
        var q = p - 1f;
        return 1f + q * q * ((s + 1f) * q + s);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static float ToRadians(float degrees) => degrees * Deg;
}
