/*
 * Checks the order in which dialogs stack, close and report to their listeners. Each test builds
 * its own DialogRig, opens dialogs through ShowPlain or the container, steps a frame and then
 * closes them by back key, button, backdrop click or Hide. The results are compared as whole
 * sequences of names, counts or events, so a missing, repeated or misplaced notification fails the
 * test.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.Library.Tests.Dialogs;

public class DialogStackTests
{
    [Fact]
    public void BackKeyClosesOnlyTheTopDialogAndAnswersWhetherItDid()
    {
        using var rig = new DialogRig();
        var first = rig.ShowPlain("first");
        var second = rig.ShowPlain("second");
        rig.Host.Step();
        Assert.Equal(["first", "second"], rig.OpenDialogNames());
        // Stack order must also hold in the canvas: the newer dialog needs the higher sibling
        // index.
        Assert.True(second.Transform.GetSiblingIndex() > first.Transform.GetSiblingIndex());

        rig.Host.PressKey(Key.Escape);
        Assert.Equal(["first"], rig.OpenDialogNames());
        Assert.False(second.Visible);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.Visible);

        rig.Host.PressKey(Key.Escape);
        rig.Host.PressKey(Key.Escape);
        Assert.Empty(rig.OpenDialogNames());
        // Three presses meet two dialogs, so the last finds none open and answers false. It also
        // adds no entry to Counts, which ends at 0.
        Assert.Equal([true, true, false], rig.BackKeyAnswers);
        Assert.Equal([1, 2, 1, 0], rig.Counts);
    }

    [Fact]
    public void ADialogClosedFromTheMiddleLeavesFromItsPlace()
    {
        using var rig = new DialogRig();
        rig.ShowPlain("a");
        var b = rig.ShowPlain("b");
        rig.ShowPlain("c");
        rig.Host.Step();

        // Invokes the button's event directly, because "c" lies over "b" and would catch a real
        // click.
        b.CloseButton!.OnClick.Invoke();
        Assert.Equal(["a", "c"], rig.OpenDialogNames());
        rig.Host.PressKey(Key.Escape);
        Assert.Equal(["a"], rig.OpenDialogNames());
    }

    [Fact]
    public void TheBackdropBlocksWhatLiesBehindAndClosesTheDialog()
    {
        using var rig = new DialogRig();
        var dialog = rig.ShowPlain("dialog");
        rig.Host.Step();

        rig.Host.Click(new System.Numerics.Vector2(540, 960)); // where the button under the dialog is
        Assert.Equal(0, rig.UnderClicks);
        Assert.False(dialog.Visible);
        // A frame passes between the two clicks, so the second one meets a canvas without the
        // closed dialog.
        rig.Host.Step();

        rig.Host.Click(new System.Numerics.Vector2(540, 960));
        Assert.Equal(1, rig.UnderClicks);
    }

    [Fact]
    public void AHiddenHandlerThatOpensTheNextDialogIsReportedBeforeTheFirstLeaves()
    {
        using var rig = new DialogRig();
        var order = new List<string>();
        rig.Container.AddCountChangeListener(c => order.Add("count " + c));
        rig.ShowPlain("first", _ =>
        {
            order.Add("hidden first");
            rig.ShowPlain("second");
        });
        rig.Host.Step();

        rig.Host.PressKey(Key.Escape);
        // The handler runs while "first" is still on the stack, so opening "second" raises the
        // count to 2 before it falls back to 1. It never reaches 0 in between.
        Assert.Equal(["count 1", "hidden first", "count 2", "count 1"], order);
        Assert.Equal(["second"], rig.OpenDialogNames());
    }

    [Fact]
    public void ShowAndHideRunOnceAndTellTheirListeners()
    {
        using var rig = new DialogRig();
        var events = new List<string>();
        var dialog = DialogsContainer.CreateDialog<Dialog>(DialogRig.PlainDialogTemplate);
        Dialog.DialogShownHandler shown = go => events.Add("shown " + go.Name);
        // Added twice and removed once, the handler must still run exactly once; if the second add
        // were ignored, none would be left. Null is accepted and adds nothing.
        dialog.AddShownHandler(shown).AddShownHandler(shown).AddShownHandler(null).RemoveShownHandler(shown);
        dialog.AddHiddenHandler(go => events.Add("hidden " + go.Name));
        Assert.False(dialog.GameObject.ActiveSelf);

        rig.Container.ShowDialog(dialog);
        rig.Container.ShowDialog(dialog); // already on screen: ignored, the stack follows it once
        Assert.True(dialog.GameObject.ActiveInHierarchy);
        Assert.Same(rig.Canvas.Transform, dialog.Transform.Parent);
        dialog.Hide();
        // The second Hide must neither raise the hidden event again nor report another count.
        dialog.Hide();

        Assert.Equal(["shown PlainDialog", "hidden PlainDialog"], events);
        Assert.Equal([1, 0], rig.Counts);
    }
}
