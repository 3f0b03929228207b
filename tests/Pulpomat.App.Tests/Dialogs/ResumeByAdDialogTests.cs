/*
 * Checks the ways a resume offer can end: its five seconds run out, the player cancels or presses
 * back, or a rewarded video is watched. Offer opens the dialog on a lost round and collects
 * VideoShown each time the hidden handler runs. The resulting list tells both how the offer ended
 * and that it ended once. Tests place themselves just before and just after a deadline by running
 * the rig's clock.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Dialogs;

public class ResumeByAdDialogTests
{
    private static SessionData LostRound(long earned)
    {
        var data = new LevelData(4, 10, FruitType.Lemon, 3, 0.5f, FruitType.None, PulpomatType.None, FruitType.None, FruitType.None);
        var round = new SessionData(data, PulpomatsDataContainer.Get(PulpomatType.PulpomatBar)!) { SessionState = SessionData.State.Lost };
        // The money added here is the amount the dialog's top panel counts to, 35 by default.
        round.AppendMoney(earned);
        return round;
    }

    /// <summary>Opens the offer and records its hidden handler: how often it ran and what it read.</summary>
    private static (ResumeByAdDialog Dialog, List<bool> Hidden) Offer(DialogsRig rig, long earned = 35)
    {
        // VideoShown is read inside the handler because the dialog object is destroyed soon after
        // it closes. A second call would show up as a second entry.
        var hidden = new List<bool>();
        var dialog = rig.Dialogs.ShowResumeByAdDialog(LostRound(earned), go => hidden.Add(go.GetComponent<ResumeByAdDialog>()!.VideoShown));
        return (dialog, hidden);
    }

    [Fact]
    public void TheOfferRunsOutAfterFiveSecondsLikeACancel()
    {
        using var rig = new DialogsRig();
        var (dialog, hidden) = Offer(rig);
        rig.Step();
        Assert.Equal(35, dialog.TopPanel!.MoneyCounter!.GetTargetValue());
        Assert.Equal("5", dialog.SecondsText!.Value);
        // The clock stands just over 4.9 s after this run and just over 5.1 s after the next, so
        // the two checks straddle the five-second limit.
        rig.Run(4.9f);
        Assert.Empty(hidden);
        rig.Run(0.2f);
        Assert.Equal([false], hidden);
        Assert.False(rig.Dialogs.HasActiveDialog());
    }

    [Fact]
    public void TheCancelButtonComesAfterTwoSecondsAndClosesTheOffer()
    {
        using var rig = new DialogsRig();
        var (dialog, hidden) = Offer(rig);
        rig.Run(1.9f);
        Assert.False(dialog.CancelResume!.GameObject.ActiveSelf);
        rig.Run(0.2f);
        rig.Click(dialog.CancelResume);
        Assert.Equal([false], hidden);
    }

    [Fact]
    public void TheBackKeyClosesTheOfferBeforeTheCancelButtonShows()
    {
        using var rig = new DialogsRig();
        var (_, hidden) = Offer(rig);
        rig.Run(0.5f);
        Assert.True(rig.Dialogs.OnBackKey());
        Assert.Equal([false], hidden);
    }

    [Fact]
    public void AWatchedVideoClosesTheOfferAsShownAndTheOfferDoesNotRunOutWhileItPlays()
    {
        using var rig = new DialogsRig();
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        var (dialog, hidden) = Offer(rig);
        // Four of the five seconds are spent before the video starts, leaving about one.
        rig.Run(4f);
        rig.Click(dialog.ResumeButton!);
        Assert.NotNull(AdOverlay.Current);
        // The video (2 s here) outlasts what is left of the offer, but game time stands still under it.
        Assert.True(rig.RunUntil(() => hidden.Count > 0, 4f));
        Assert.Equal([true], hidden);
        rig.Click(AdOverlay.Current!.CloseButton);
        // Two more seconds would outlast that remaining second, so a countdown still running would
        // add a second entry.
        rig.Run(2f);
        Assert.Single(hidden);
    }

    [Fact]
    public void WithoutAVideoTheResumeButtonDoesNothingAndTheOfferStillRunsOut()
    {
        using var rig = new DialogsRig(AdsRig.Quick(failLoads: true));
        var (dialog, hidden) = Offer(rig);
        rig.Run(1f);
        rig.Click(dialog.ResumeButton!);
        Assert.Null(AdOverlay.Current);
        // 1 s and 4.2 s make 5.2 s, just past the limit. Had the click restarted the countdown,
        // the offer would still be open here.
        rig.Run(4.2f);
        Assert.Equal([false], hidden);
    }
}
