/*
 * Shows one-button and two-button dialogs through a DialogRig and checks what a click on them sets
 * off. A test opens the dialog, steps the host once, clicks the GameObject of one button, then
 * reads the host log, the drawn texts and the lists its own callbacks filled. The step comes
 * before the checks on which buttons are active and which texts are drawn.
 */
using Pulpomat.Library.Dialogs;

namespace Pulpomat.Library.Tests.Dialogs;

public class ThreeButtonDialogTests
{
    [Fact]
    public void PositiveClickLogsHidesReportsAndThenRunsTheHandlersInOrder()
    {
        using var rig = new DialogRig();
        var order = new List<string>();
        // The counter writes into the same list as the handlers, so one list shows that the count
        // is back at 0 before the first handler runs.
        rig.Container.AddCountChangeListener(c => order.Add("count " + c));
        var dialog = rig.Container.ShowTwoButtonsDialog("Title", "Body", () => order.Add("positive 1"), () => order.Add("negative"));
        // Added after the dialog is already showing, and expected to run after the handler given
        // at creation.
        dialog.AddPositiveHandler(() => order.Add("positive 2"));
        rig.Host.Step();
        Assert.False(dialog.NeutralButton!.GameObject.ActiveSelf);
        Assert.Contains("Title", rig.ShownTexts());

        rig.Host.Click(dialog.PositiveButton!.GameObject);

        Assert.Contains("[CommonDialogController] OnPositiveClicked", rig.Host.Log);
        Assert.Equal(["count 1", "count 0", "positive 1", "positive 2"], order);
        Assert.False(dialog.Visible);
    }

    [Theory]
    [InlineData("Negative", "[CommonDialogController] OnNegativeClicked", "negative")]
    [InlineData("Positive", "[CommonDialogController] OnPositiveClicked", "positive")]
    public void EachButtonRunsItsOwnList(string button, string logLine, string expected)
    {
        using var rig = new DialogRig();
        var ran = new List<string>();
        var dialog = rig.Container.ShowTwoButtonsDialog("T", "M", () => ran.Add("positive"), () => ran.Add("negative"));
        rig.Host.Step();
        var target = button == "Negative" ? dialog.NegativeButton! : dialog.PositiveButton!;
        rig.Host.Click(target.GameObject);
        Assert.Equal([expected], ran);
        Assert.Contains(logLine, rig.Host.Log);
    }

    [Fact]
    public void OneButtonDialogShowsOnlyTheNeutralButtonWithArguments()
    {
        using var rig = new DialogRig();
        var ran = 0;
        // Title and message each take their own argument array: [7] fills "Level {0}", and [3, 10]
        // gives "Coins 3 of 10".
        var dialog = rig.Container.ShowOneButtonDialog("Level {0}", [7], "Coins {0} of {1}", [3, 10], () => ran++);
        rig.Host.Step();
        Assert.False(dialog.PositiveButton!.GameObject.ActiveSelf);
        Assert.False(dialog.NegativeButton!.GameObject.ActiveSelf);
        var texts = rig.ShownTexts();
        // Without a locale, a key is its own text, format arguments included.
        Assert.Contains("Level 7", texts);
        Assert.Contains("Coins 3 of 10", texts);

        rig.Host.Click(dialog.NeutralButton!.GameObject);
        Assert.Equal(1, ran);
        Assert.Contains("[CommonDialogController] OnNeutralClicked", rig.Host.Log);
        // One rise when the dialog shows and one fall when the click hides it.
        Assert.Equal([1, 0], rig.Counts);
    }
}
