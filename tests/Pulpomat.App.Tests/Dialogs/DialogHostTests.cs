/*
 * Runs the dialog host through a headless rig and checks what a player would notice: which dialog
 * is up, what it shows, what it plays and who gets the back key. A test builds its own DialogsRig,
 * opens a dialog, steps frames so that pending work such as destroying closed dialogs happens,
 * then clicks or presses back. Round supplies the lost level behind the wrong-fruit and resume
 * dialogs. The results are read from the dialog objects, from the host's active state and from the
 * counts the rig records.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Dialogs;

public class DialogHostTests
{
    /// <summary>
    /// WrongFruit is set to the prohibited fruit, so a round built with FruitType.None as
    /// prohibited carries no wrong fruit either, even though its state is Lost.
    /// </summary>
    private static SessionData Round(FruitType acceptable, FruitType prohibited)
    {
        var data = new LevelData(9, 10, FruitType.Lemon, 4, 0.5f, FruitType.None, PulpomatType.None, acceptable, prohibited);
        return new SessionData(data, PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!) { SessionState = SessionData.State.Lost, WrongFruit = prohibited };
    }

    [Fact]
    public void ADialogOpenedFromTheHiddenHandlerOfTheLastOneKeepsTheCountAboveZero()
    {
        using var rig = new DialogsRig();
        var round = Round(FruitType.None, FruitType.Cherry);
        ResumeByAdDialog? resume = null;
        // The handler runs while the first dialog is still counted, so the count goes 1, then 2 as
        // the resume dialog opens, then 1 as the first one leaves. A listener that acts on zero
        // must not be triggered between the two.
        var wrong = rig.Dialogs.ShowWrongItemDialog(round, _ => resume = rig.Dialogs.ShowResumeByAdDialog(round, null));
        rig.Step();
        rig.Click(wrong.CloseButton!);
        Assert.NotNull(resume);
        Assert.True(rig.Dialogs.HasActiveDialog());
        Assert.Equal([1, 2, 1], rig.Counts);

        Assert.True(rig.Dialogs.OnBackKey());
        Assert.Equal([1, 2, 1, 0], rig.Counts);
        // The count drops to 0 inside the back key call, but the closed objects are gone only
        // after a further frame.
        rig.Step();
        Assert.True(wrong.GameObject.IsDestroyed && resume!.GameObject.IsDestroyed);
    }

    [Fact]
    public void EveryDialogIsAFreshCopyThatWorksWithoutAHiddenHandler()
    {
        using var rig = new DialogsRig();
        var sprite = new Sprite("item", new Texture("item", 4, 4, new byte[64]), new RectF(0, 0, 4, 4), new System.Numerics.Vector2(0.5f), 100f);
        var first = rig.Dialogs.ShowNewItemDialog(sprite, null);
        Assert.Same(sprite, first.NewItemImage!.Sprite);
        rig.Step();
        rig.Click(first.CloseButton!);
        Assert.False(rig.Dialogs.HasActiveDialog());

        // The second dialog opens before any frame has run since the first closed, so both objects
        // exist for a moment and NotSame compares two live instances.
        var second = rig.Dialogs.ShowNewItemDialog(null, null);
        Assert.NotSame(first, second);
        rig.Step();
        Assert.True(first.GameObject.IsDestroyed);
        // A tap on the dimmed screen around the panel takes the player on too.
        rig.Host.Click(new System.Numerics.Vector2(40, 40));
        Assert.False(rig.Dialogs.HasActiveDialog());
    }

    /// <summary>
    /// The third row sets both rules: the acceptable fruit wins, and the prohibited side stays
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(FruitType.Banana, FruitType.None, TaskViolatedDialog.OnlyItTitleKey, true)]
    [InlineData(FruitType.None, FruitType.Cherry, TaskViolatedDialog.ProhibitedTitleKey, false)]
    [InlineData(FruitType.Banana, FruitType.Cherry, TaskViolatedDialog.OnlyItTitleKey, true)]
    public void TheWrongFruitDialogShowsTheRuleTheLevelHad(FruitType acceptable, FruitType prohibited, string titleKey, bool showsAcceptable)
    {
        using var rig = new DialogsRig();
        var dialog = rig.Dialogs.ShowWrongItemDialog(Round(acceptable, prohibited), null);
        rig.Step();
        Assert.Equal(titleKey, dialog.TitleText!.GetComponent<Text>()!.Value);
        // The parent is checked because the image sits in a group that is shown or hidden as a
        // whole; ActiveInHierarchy is also false when an object further up is off.
        Assert.Equal(showsAcceptable, dialog.AcceptableFruitImage!.Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.Equal(!showsAcceptable, dialog.ProhibitedFruitImage!.Transform.Parent!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void DialogsSoundOnShowingAndHidingAndTheirButtonsClick()
    {
        using var rig = new DialogsRig();
        var dialog = rig.Dialogs.ShowNewItemDialog(null, null);
        Assert.Contains("ui_dialog_show", rig.PlayingClips());
        rig.Step();
        rig.Click(dialog.CloseButton!);
        Assert.Contains("ui_button_click", rig.PlayingClips());
        Assert.Contains("ui_dialog_hide", rig.PlayingClips());
    }

    [Fact]
    public void WhileAnAdIsUpTheBackKeyBelongsToItAndTheDialogsUnderItStay()
    {
        using var rig = new DialogsRig();
        // The video has to be loaded before PlayVideo, otherwise there would be no ad on top to
        // take the key.
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        rig.Dialogs.ShowRateUsDialog(null);
        rig.Ads.PlayVideo(null);
        // The key counts as handled although no dialog closes; the same call closes the dialog
        // once the overlay is gone.
        Assert.True(rig.Dialogs.OnBackKey());
        Assert.True(rig.Dialogs.HasActiveDialog());
        rig.Click(AdOverlay.Current!.CloseButton);
        rig.Step();
        Assert.True(rig.Dialogs.OnBackKey());
        Assert.False(rig.Dialogs.HasActiveDialog());
    }
}
