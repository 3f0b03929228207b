/*
 * Measures the world rectangles of captions, icons and screens in the built scene and compares the
 * gaps between them. Both tests find the parts by child name, so renaming a child such as
 * "Caption" or "Star" in the layout breaks them. What is measured is the rectangle and not the
 * letters in it, so the result holds for any text that stays inside.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Screens;

/// <summary>
/// Room round the words on the screens: a caption's rectangle keeps clear of the icon beside it, of its
/// neighbours and of the screen's edge, wider than the outline drawn round the letters, so no translation that
/// fills its rectangle touches them.
/// </summary>
public sealed class LabelRoomTests
{
    private const float OutlineRoom = 14f;

    [Fact]
    public void CaptionsKeepClearOfIconsNeighboursAndTheScreenEdge()
    {
        using var rig = new ScreensRig();
        // One step lets the layout settle before anything is measured.
        rig.Step();

        // The resume button is measured while the pause screen is still closed, since its
        // rectangle exists without being shown.
        foreach (var pill in new Component[] { rig.StartLayer.PlayButton!, rig.PauseLayer.ResumeButton! })
        {
            var icon = Bounds(pill.Transform.Find("Icon")!);
            var text = Bounds(pill.Transform.Find("Text")!);
            Assert.True(text.Min.X - icon.Max.X >= OutlineRoom, $"{pill.Name}: the caption starts {text.Min.X - icon.Max.X:0} px after the icon");
        }

        var row = new Component[] { rig.StartLayer.AchievementsButton!, rig.StartLayer.LeaderboardButton!, rig.StartLayer.ShopButton!, rig.StartLayer.SettingsButton! }
            .Select(b => Bounds(b.Transform.Find("Caption")!)).ToArray();
        // Neighbouring captions each bring their own outline, so the gap must hold two of them: 2
        // * 14 = 28.
        for (var i = 1; i < row.Length; i++)
            Assert.True(row[i].Min.X - row[i - 1].Max.X >= 2 * OutlineRoom, $"captions {i - 1} and {i} are {row[i].Min.X - row[i - 1].Max.X:0} px apart");

        var screen = Bounds(rig.GameLayer.Transform);
        foreach (var rule in new[] { rig.GameLayer.AcceptableFruitImage!, rig.GameLayer.ProhibitedFruitImage! })
        {
            var caption = Bounds(rule.Transform.Parent!.Find("Caption")!);
            Assert.True(caption.Min.X - screen.Min.X >= 2 * OutlineRoom, $"the rule caption starts {caption.Min.X - screen.Min.X:0} px from the edge");
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("42")]
    [InlineData("100500")]
    public void TheBestScoreRowIsCentredWhateverTheScore(string score)
    {
        using var rig = new ScreensRig();
        rig.StartLayer.HighscoreText!.Value = score;
        rig.Step();

        var row = rig.StartLayer.HighscoreText.Transform.Parent!;
        var word = Bounds(row.Find("BestLabel")!);
        var digits = Bounds(rig.StartLayer.HighscoreText.Transform);
        var star = Bounds(row.Find("Star")!);
        var middle = (Bounds(rig.StartLayer.Transform).Min.X + Bounds(rig.StartLayer.Transform).Max.X) / 2;
        // The row is taken from the left of the word to the right of the digits, so it has to
        // shift as the score grows from one digit to six. Two units of drift are allowed.
        Assert.True(MathF.Abs((word.Min.X + digits.Max.X) / 2 - middle) <= 2f,
            $"the row spans {word.Min.X:0}..{digits.Max.X:0} round a middle at {middle:0}");
        Assert.True(star.Min.X >= word.Max.X && digits.Min.X >= star.Max.X, "the word, the star and the score overlap");
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Transform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}
