using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Tests.Screens;

/// <summary>A player who looks away finds the round paused; a player without a mouse reaches the buttons by keys.</summary>
public sealed class AwayTests
{
    public static TheoryData<string> WaysAway => ["focus lost", "minimised"];

    private static void GoAway(ScreensRig rig, string how)
    {
        if (how == "focus lost") rig.Host.SetFocus(false);
        else rig.Host.SetPause(true);
        rig.Step();
    }

    private static void ComeBack(ScreensRig rig, string how)
    {
        if (how == "focus lost") rig.Host.SetFocus(true);
        else rig.Host.SetPause(false);
        rig.Step();
    }

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void AwayDuringARoundPausesItAndComingBackLeavesThePauseScreenUp(string how)
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);

        GoAway(rig, how);
        Assert.True(rig.Controller.IsPaused);
        Assert.Same(rig.PauseLayer, rig.Layers.CurrentLayer);
        Assert.True(rig.PauseLayer.GameObject.ActiveSelf);

        // Back at the desk, the player chooses when to go on.
        ComeBack(rig, how);
        Assert.True(rig.Controller.IsPaused);
        Assert.Same(rig.PauseLayer, rig.Layers.CurrentLayer);
        rig.Back();
        Assert.False(rig.Controller.IsPaused);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
    }

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void AwayOutsideARoundChangesNoScreen(string how)
    {
        using var rig = new ScreensRig();
        GoAway(rig, how);
        Assert.Same(rig.StartLayer, rig.Layers.CurrentLayer);

        // Over the tutorial overlay the round is already held; going away keeps the overlay, not a second pause.
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        ComeBack(rig, how);
        rig.Controller.ShowHelp();
        rig.Step();
        GoAway(rig, how);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        Assert.True(rig.Help.GameObject.ActiveSelf);
    }

    [Fact]
    public void KeysWalkTheStartScreenAndEnterStartsARoundWhoseArrowsThrowInsteadOfMovingTheFocus()
    {
        using var rig = new ScreensRig();
        Game.GameDataHelper.SetSwipeHelpShown(true);
        rig.Host.PressKey(Key.Tab);
        Assert.True(FocusNavigator.RingVisible);
        // The play button is the start screen's main action, so the focus starts there.
        Assert.Same(rig.StartLayer.PlayButton, FocusNavigator.Focused);

        rig.Host.PressKey(Key.Enter);
        rig.Step();
        // The first level opens with the tutorial over the round: no button to focus, so Enter is the tap that closes it.
        Assert.True(rig.Help.IsShown);
        Assert.Empty(FocusNavigator.Candidates());
        rig.Host.PressKey(Key.Enter);
        Assert.False(rig.Help.IsShown);
        rig.WaitForFruitAtRest();
        Assert.True(rig.Controller.IsActive);
        Assert.False(rig.Controller.IsPaused);
        Assert.False(FocusNavigator.RingVisible);

        var fruit = rig.Controller.CurrentFruitObject;
        rig.Host.PressKey(Key.Left);
        Assert.False(FocusNavigator.RingVisible);
        Assert.NotSame(fruit, rig.Controller.CurrentFruitObject);

        // Paused, the keys walk the pause screen's buttons again.
        rig.Back();
        rig.Host.PressKey(Key.Down);
        Assert.True(FocusNavigator.RingVisible);
        Assert.NotNull(FocusNavigator.Focused);
        Assert.True(IsUnder(FocusNavigator.Focused!.Transform, rig.PauseLayer.Transform));
    }

    private static bool IsUnder(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }
}
