/*
 * Checks the skeleton runtime from its data up to its scene component. The first tests build a
 * small machine from MachineData and exercise slots, skins, animation lookup and mix times
 * directly on the model. The later ones run SkeletonAnimation inside a HeadlessHost: a scene is
 * loaded, frames are stepped, and Render hands the skeleton and its state to a RecordingPainter
 * whose fields are then compared. Waker is a second component on the same object, used to look at
 * the animation state from its own Awake.
 */
using System.Numerics;
using Pulpomat.Engine.Skeleton;

using SkeletonModel = Pulpomat.Engine.Skeleton.Skeleton;

namespace Pulpomat.Engine.Tests.Skeleton;

public class SkeletonAnimationTests
{
    /// <summary>
    /// Builds new data on each call, so a test can add mixes or provoke errors without touching
    /// another's. The hand slot has no attachment of its own, so a glove seen there can only have
    /// come from a skin.
    /// </summary>
    private static SkeletonData MachineData()
    {
        var data = new SkeletonData("machine");
        data.AddAnimation("1_mixer_on", 0.5f);
        data.AddAnimation("1_mixer_job", 1f);
        var light = data.AddSlot("1_light_3", new Color(1, 1, 0.5f, 1), "light");
        data.AddSlot("peel_1", Color.White, "peel");
        data.AddSlot("hand", Color.White, null);
        data.AddSkin("hand_1");
        data.AddSkin("hand_7").SetAttachment(data.FindSlot("hand")!, "hand_7_glove");
        Assert.Equal(0, light.Index);
        return data;
    }

    [Fact]
    public void SlotsKeepColourAndAttachmentUntilTheSetupPoseRestoresThem()
    {
        var skeleton = new SkeletonModel(MachineData());
        var light = skeleton.FindSlot("1_light_3")!;
        var peel = skeleton.FindSlot("peel_1")!;
        Assert.Equal("light", light.Attachment);
        // Alpha changes only the fourth colour component: (1, 1, 0.5, 1) becomes (1, 1, 0.5, 0),
        // which the comparison below relies on.
        light.Alpha = 0f;
        light.Attachment = null;
        peel.Color = new Color(0.2f, 0.8f, 0.1f, 1f);
        Assert.Equal(new Color(1, 1, 0.5f, 0), light.Color);
        Assert.Null(light.Attachment);
        skeleton.SetToSetupPose();
        Assert.Equal(new Color(1, 1, 0.5f, 1), light.Color);
        Assert.Equal("light", light.Attachment);
        Assert.Equal(Color.White, peel.Color);
        Assert.Null(skeleton.FindSlot("missing"));
    }

    [Fact]
    public void SkinsAreChosenByNameAndFillTheirSlots()
    {
        var skeleton = new SkeletonModel(MachineData());
        var hand = skeleton.FindSlot("hand")!;
        skeleton.SetSkin("hand_7");
        Assert.Equal("hand_7", skeleton.Skin!.Name);
        Assert.Equal("hand_7_glove", hand.Attachment);
        // The slot's own setup attachment is null, so getting the glove back after the reset shows
        // that the setup pose looks through the current skin as well.
        hand.Attachment = null;
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("hand_7_glove", hand.Attachment);
        skeleton.SetSkin("hand_1");
        Assert.Equal("hand_1", skeleton.Skin!.Name);
        // A refused name must leave the earlier skin in place, hence the second look at Skin after
        // the throw.
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("hand_99"));
        Assert.Equal("hand_1", skeleton.Skin!.Name);
    }

    [Fact]
    public void DataListsDurationsByNameAndRefusesDuplicates()
    {
        var data = MachineData();
        Assert.Equal(0.5f, data.GetDuration("1_mixer_on"));
        Assert.Null(data.FindAnimation("2_mixer_on"));
        Assert.Throws<ArgumentException>(() => data.GetDuration("2_mixer_on"));
        Assert.Throws<ArgumentException>(() => data.AddAnimation("1_mixer_on", 1f));
        Assert.Throws<ArgumentException>(() => data.AddAnimation("<empty>", 1f));
        data.SetMix("1_mixer_on", "1_mixer_job", 0.3f);
        var state = new AnimationState(data);
        // The mix belongs to a pair of animations, so the first must be on track 0 before the
        // second is queued; only then can the queued entry pick up 0.3.
        state.SetAnimation(0, "1_mixer_on", false);
        Assert.Equal(0.3f, state.AddAnimation(0, "1_mixer_job", true, 0f).MixDuration);
    }

    /// <summary>
    /// Track time adds up as 5 frames x 0.1 = 0.5, then nothing while the global scale is 0, then
    /// 0.1 x 2 = 0.2 from the component's own scale, giving 0.7.
    /// </summary>
    [Fact]
    public void TheComponentAdvancesOnScaledTimeAndHandsItsStateToThePainter()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        SkeletonAnimation machine = null!;
        var painter = new RecordingPainter();
        var seenByWake = false;
        host.LoadScene(() =>
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            var go = new GameObject("machine");
            go.Transform.Position = new Vector3(1, -2, 0);
            machine = go.AddComponent<SkeletonAnimation>();
            machine.SkeletonData = MachineData();
            machine.Painter = painter;
            machine.StartingSkin = "hand_7";
            machine.StartingAnimation = "1_mixer_job";
            machine.StartingLoop = true;
            // Another component of the scene reaches the state when it wakes.
            go.AddComponent<Waker>().OnAwake = () => seenByWake = machine.AnimationState != null;
        });
        Assert.True(seenByWake);
        Assert.Equal("hand_7", machine.Skeleton.Skin!.Name);
        var job = machine.AnimationState.GetCurrent(0)!.Value;
        host.Step(5);
        Assert.Equal(0.5f, job.TrackTime, 4);
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0.5f, job.TrackTime, 4);
        Time.TimeScale = 1f;
        machine.TimeScale = 2f;
        host.Step(1);
        Assert.Equal(0.7f, job.TrackTime, 4);

        host.Render();
        Assert.Same(machine.Skeleton, painter.Skeleton);
        Assert.Same(machine.AnimationState, painter.State);
        // The canvas maps the object's origin to where the camera sees it: (1, -2) world -> 540 + 100, 960 + 200.
        Assert.Equal(640f, painter.Origin.X, 2);
        Assert.Equal(1160f, painter.Origin.Y, 2);
        // One world unit to the right must come out as 100 canvas units, so this checks scale
        // where the two lines above check position.
        Assert.Equal(100f, painter.UnitRight.X - painter.Origin.X, 2);
    }

    [Fact]
    public void WithoutDataTheComponentDrawsNothingAndSaysWhyWhenAskedForItsState()
    {
        using var host = new HeadlessHost();
        SkeletonAnimation empty = null!;
        host.LoadScene(() =>
        {
            new GameObject("camera").AddComponent<Camera>();
            empty = new GameObject("empty").AddComponent<SkeletonAnimation>();
        });
        // Stepping and rendering must pass without an exception even though no data was set; only
        // asking for the state throws.
        host.Step(2);
        host.Render();
        Assert.False(empty.IsValid);
        Assert.Throws<InvalidOperationException>(() => empty.AnimationState);
    }

    private sealed class RecordingPainter : ISkeletonPainter
    {
        public SkeletonModel? Skeleton;
        public AnimationState? State;
        public Vector2 Origin;
        public Vector2 UnitRight;

        public void Paint(ICanvas canvas, in RenderView view, SkeletonModel skeleton, AnimationState state)
        {
            Skeleton = skeleton;
            State = state;
            // Sends two known points through the canvas matrix as it stands during the call, since
            // position and scale can be read from them afterwards without drawing anything.
            Origin = Vector2.Transform(Vector2.Zero, canvas.Transform);
            UnitRight = Vector2.Transform(Vector2.UnitX, canvas.Transform);
        }
    }

    private sealed class Waker : Behaviour
    {
        public Action? OnAwake;

        protected internal override void Awake() => OnAwake?.Invoke();
    }
}
