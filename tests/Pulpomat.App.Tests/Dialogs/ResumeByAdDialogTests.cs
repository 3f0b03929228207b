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
        round.AppendMoney(earned);
        return round;
    }

    /// <summary>Opens the offer and records its hidden handler: how often it ran and what it read.</summary>
    private static (ResumeByAdDialog Dialog, List<bool> Hidden) Offer(DialogsRig rig, long earned = 35)
    {
        var hidden = new List<bool>();
        var dialog = rig.Dialogs.ShowResumeByAdDialog(LostRound(earned), go => hidden.Add(go.GetComponent<ResumeByAdDialog>()!.VideoShown));
        return (dialog, hidden);
    }

    [Fact]
    public void The_offer_runs_out_after_five_seconds_like_a_cancel()
    {
        using var rig = new DialogsRig();
        var (dialog, hidden) = Offer(rig);
        rig.Step();
        Assert.Equal(35, dialog.TopPanel!.MoneyCounter!.GetTargetValue());
        Assert.Equal("5", dialog.SecondsText!.Value);
        rig.Run(4.9f);
        Assert.Empty(hidden);
        rig.Run(0.2f);
        Assert.Equal([false], hidden);
        Assert.False(rig.Dialogs.HasActiveDialog());
    }

    [Fact]
    public void The_cancel_button_comes_after_two_seconds_and_closes_the_offer()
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
    public void The_back_key_closes_the_offer_before_the_cancel_button_shows()
    {
        using var rig = new DialogsRig();
        var (_, hidden) = Offer(rig);
        rig.Run(0.5f);
        Assert.True(rig.Dialogs.OnBackKey());
        Assert.Equal([false], hidden);
    }

    [Fact]
    public void A_watched_video_closes_the_offer_as_shown_and_the_offer_does_not_run_out_while_it_plays()
    {
        using var rig = new DialogsRig();
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        var (dialog, hidden) = Offer(rig);
        rig.Run(4f);
        rig.Click(dialog.ResumeButton!);
        Assert.NotNull(AdOverlay.Current);
        // The video (2 s here) outlasts what is left of the offer, but game time stands still under it.
        Assert.True(rig.RunUntil(() => hidden.Count > 0, 4f));
        Assert.Equal([true], hidden);
        rig.Click(AdOverlay.Current!.CloseButton);
        rig.Run(2f);
        Assert.Single(hidden);
    }

    [Fact]
    public void Without_a_video_the_resume_button_does_nothing_and_the_offer_still_runs_out()
    {
        using var rig = new DialogsRig(AdsRig.Quick(failLoads: true));
        var (dialog, hidden) = Offer(rig);
        rig.Run(1f);
        rig.Click(dialog.ResumeButton!);
        Assert.Null(AdOverlay.Current);
        rig.Run(4.2f);
        Assert.Equal([false], hidden);
    }
}
