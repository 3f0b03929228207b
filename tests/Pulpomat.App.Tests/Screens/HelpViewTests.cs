/*
 * Checks the how-to-play overlay through both of its entrances: the round controller or the help
 * button opens it in a real round, and one test calls Show directly with lines it can move. While
 * the overlay is up the round is paused, and closing it runs the callback that hands the round
 * back. The tests also follow the fruit it displays and the marks that must line up with the
 * round's two lines. The last one measures the texts against each other and the screen.
 */
using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Screens;

/// <summary>The tutorial overlay over the paused round.</summary>
public sealed class HelpViewTests
{
    [Fact]
    public void LevelOneOpensItOverThePausedRoundWithAPineappleAndATapAnywhereHandsTheRoundBack()
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetSwipeHelpShown(true);
        rig.Controller.StartGame(ScreensRig.Level(number: 1, fruits: 3));

        Assert.True(rig.Help.IsShown);
        Assert.True(rig.Help.Still!.ActiveSelf);
        Assert.True(rig.Controller.IsPaused);
        // The overlay opens inside StartGame, before the hand holds anything, so there is no fruit
        // to copy and the pineapple is shown instead.
        Assert.Null(rig.Controller.CurrentFruitObject);
        Assert.Equal(FruitType.Pineapple, rig.Help.CurrentFruit!.GetComponent<FruitView>()!.Type);
        Assert.Equal(1, rig.LogCount("[HelpView] Show : shift = "));

        // The game's hand gets its first fruit behind the overlay.
        rig.Step(2);
        Assert.NotNull(rig.Controller.CurrentFruitObject);
        rig.Run(1f);
        // Time passing must not end the pause; only the tap below does.
        Assert.True(rig.Controller.IsPaused);

        rig.Host.Click(new Vector2(540, 960));
        rig.Step();
        Assert.False(rig.Help.IsShown);
        Assert.False(rig.Help.Still.ActiveSelf);
        Assert.Null(rig.Help.CurrentFruit);
        Assert.False(rig.Controller.IsPaused);
        Assert.Same(rig.GameLayer, rig.Layers.CurrentLayer);
        // The tap went to the overlay, not to the round.
        Assert.False(rig.Controller.IsTouched);

        // Hiding an overlay that is already closed must leave the running round alone.
        rig.Help.Hide();
        Assert.False(rig.Controller.IsPaused);
    }

    [Fact]
    public void TheHelpButtonShowsTheFruitInTheHandAndTheMarksFollowTheLines()
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        // A strawberry differs from the pineapple shown for an empty hand, so the check below can
        // tell a copied fruit from the fallback.
        rig.Hold(FruitType.Strawberry);

        rig.Click(rig.GameLayer.TopPanel!.HelpButton!);
        Assert.True(rig.Help.IsShown);
        Assert.True(rig.Controller.IsPaused);
        Assert.Equal(FruitType.Strawberry, rig.Help.CurrentFruit!.GetComponent<FruitView>()!.Type);
        var top = rig.Round.TopLine.Transform.Position;
        var lower = rig.Round.LowerLine.Transform.Position;
        Assert.Equal(new Vector2(top.X, top.Y), Xy(rig.Help.TopLine!));
        Assert.Equal(new Vector2(lower.X, lower.Y), Xy(rig.Help.LowerLine!));
        Assert.Equal(top.Y, rig.Help.TopLinePointer!.Position.Y);
        Assert.Equal(lower.Y, rig.Help.LowerLinePointer!.Position.Y);
        // The pointer keeps its line's height but stands PointerX to the side of it. The
        // comparison is rounded to 4 decimals because the position is a float sum.
        Assert.Equal(top.X + Ui.Help.HelpWiring.PointerX, rig.Help.TopLinePointer.Position.X, 4);
        var machine = rig.Session.PulpomatData;
        Assert.Equal(machine.LinesRect.X, rig.Help.PlaceForFruit!.Position.X);

        rig.Host.Click(new Vector2(100, 1000));
        rig.Step();
        Assert.False(rig.Help.IsShown);
        Assert.False(rig.Controller.IsPaused);
    }

    [Fact]
    public void ShownAgainItsMarksMoveOnlyByWhereTheLineMovedSinceAndAClosedOverlayHidesNothing()
    {
        using var rig = new ScreensRig();
        rig.Start(ScreensRig.Level(number: 5, fruits: 3));
        var hides = 0;
        var session = rig.Session;
        var hand = rig.Controller.CurrentHandData!;
        // Plain objects serve as the lines here, so the test can put them wherever it likes
        // between two showings.
        var top = new GameObject("Top").Transform;
        var lower = new GameObject("Lower").Transform;

        top.Position = new Vector3(0.5f, 3f, 0);
        lower.Position = new Vector3(0.5f, 1f, 0);
        rig.Help.Show(session, hand, null, top, lower, () => hides++);
        Assert.Equal(0.5f + Ui.Help.HelpWiring.PointerX, rig.Help.LowerLinePointer!.Position.X, 4);
        rig.Help.Hide();
        // The second Hide finds the overlay closed and must not run the callback again, which is
        // why the count stays at 1.
        rig.Help.Hide();
        Assert.Equal(1, hides);

        top.Position = new Vector3(-0.25f, 3f, 0);
        lower.Position = new Vector3(-0.25f, 0.5f, 0);
        rig.Help.Show(session, hand, null, top, lower, () => hides++);
        // The line went from 0.5 to -0.25, so the pointer must move by -0.75. Adding the line's
        // whole X to the pointer's last place would leave it at 0.25 + PointerX instead.
        Assert.Equal(-0.25f + Ui.Help.HelpWiring.PointerX, rig.Help.LowerLinePointer.Position.X, 4);
        Assert.Equal(0.5f, rig.Help.LowerLinePointer.Position.Y);
        Assert.Equal(FruitType.Pineapple, rig.Help.CurrentFruit!.GetComponent<FruitView>()!.Type);
        rig.Help.Hide();
        Assert.Equal(2, hides);
    }

    [Fact]
    public void TheExplanationsKeepClearOfEachOtherAndOfTheScreenEdge()
    {
        using var rig = new ScreensRig();
        GameDataHelper.SetSwipeHelpShown(true);
        rig.Controller.StartGame(ScreensRig.Level(number: 1, fruits: 3));
        rig.Step(2);
        Assert.True(rig.Help.IsShown);

        var screen = Bounds(rig.Help.Transform);
        var plates = new[] { "Ribbon", "Hold", "TopLineLabel", "LowerLineLabel", "Swipe", "Glass", "Tap" }
            .Select(name => (name, Bounds(rig.Help.Transform.Find(name)!))).ToArray();
        foreach (var (name, (min, max)) in plates)
            Assert.True(min.X >= screen.Min.X && min.Y >= screen.Min.Y && max.X <= screen.Max.X && max.Y <= screen.Max.Y, $"{name} leaves the screen");
        // Starting j after i compares each pair once and no plate with itself: 7 plates make 21
        // pairs.
        for (var i = 0; i < plates.Length; i++)
            for (var j = i + 1; j < plates.Length; j++)
            {
                var (a, b) = (plates[i].Item2, plates[j].Item2);
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Touching edges count as apart.
                var apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{plates[i].name} overlaps {plates[j].name}");
            }
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so their minimum and maximum give the whole
    /// rectangle as long as it is not rotated. The cast throws for a transform that is not a
    /// RectTransform.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Transform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    private static Vector2 Xy(Transform t) => new(t.Position.X, t.Position.Y);
}
