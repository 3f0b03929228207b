/*
 * Checks through a ServicesRig the frame rate and sleep setting the scene shell asks for, and that
 * it reports a back key on release.
 */
using Pulpomat.Engine;

namespace Pulpomat.Library.Tests.Frame;

public sealed class CommonSceneTests
{
    [Fact]
    public void TheShellAsksForSixtyFramesAndAScreenThatNeverSleeps()
    {
        using var rig = new ServicesRig();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void OnlyTheReleaseOfTheBackKeyCountsOncePerRelease()
    {
        using var rig = new ServicesRig();
        rig.Host.KeyDown(Key.Escape);
        // Holding the key down for five frames must not count, neither once nor per frame.
        rig.Host.Step(5);
        Assert.Equal(0, rig.Shell.BackKeys);
        rig.Host.KeyUp(Key.Escape);
        rig.Host.Step(3);
        Assert.Equal(1, rig.Shell.BackKeys);

        rig.Host.PressKey(Key.Escape);
        Assert.Equal(2, rig.Shell.BackKeys);
        rig.Host.PressKey(Key.Enter);
        Assert.Equal(2, rig.Shell.BackKeys);
    }
}
