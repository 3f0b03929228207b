/*
 * Checks the lifetime, placement and text of toasts, and the progress overlay, in a DialogRig
 * whose clock the tests step by hand. Toast times are probed from both sides of two and a half
 * seconds: still there after 2.4, gone after 0.2 more. Placement is judged by comparing world
 * bounds before, during and after a button stands in the toast's place.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Tests.L10n;

namespace Pulpomat.Library.Tests.Dialogs;

public class ToastAndProgressTests
{
    /// <summary>
    /// Counts the components found among the live objects, so a leftover toast shows up even when
    /// CurrentToast no longer refers to it.
    /// </summary>
    private static int LiveToasts() => GameObject.FindObjectsOfType<Pulpomat.Library.Dialogs.Toast>().Length;

    [Fact]
    public void ANewToastReplacesTheOldOneAtOnceAndGoesAfterTwoAndAHalfSeconds()
    {
        using var rig = new DialogRig();
        rig.Container.ShowToast("first");
        rig.Host.StepSeconds(1f);
        var firstToast = rig.Container.CurrentToast!;
        Assert.Contains("first", rig.ShownTexts());

        rig.Container.ShowToast("second");
        // Hiding is immediate, while the destruction is checked only after the next step.
        Assert.False(firstToast.GameObject.ActiveSelf);
        rig.Host.Step();
        Assert.True(firstToast.GameObject.IsDestroyed);
        var shown = rig.ShownTexts();
        Assert.Contains("second", shown);
        Assert.DoesNotContain("first", shown);

        // The second toast needs its own clock: had it gone on with the first one's, which had
        // already run for a second, it would be gone after about 1.5 seconds here.
        rig.Host.StepSeconds(2.4f);
        Assert.Equal(1, LiveToasts());
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(0, LiveToasts());
        Assert.Null(rig.Container.CurrentToast);
    }

    [Fact]
    public void AToastStepsClearOfAButtonUnderItEvenOneThatComesLaterAndGoesBackWhenItGoes()
    {
        using var rig = new DialogRig();
        rig.Container.ShowToast("alone");
        rig.Host.Step();
        var toast = rig.Container.CurrentToast!;
        var home = Bounds(toast.Transform);

        // An answer that appears under the toast's place after it shows, as a dialog's late "No, thanks" does.
        var answer = new GameObject("answer", rig.Canvas.Transform, ui: true);
        answer.RectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(540, 320), new System.Numerics.Vector2(440, 140));
        answer.AddComponent<Pulpomat.Engine.UI.Image>();
        answer.AddComponent<Pulpomat.Engine.UI.Button>();
        rig.Host.Step();
        var moved = Bounds(toast.Transform);
        var button = Bounds(answer.Transform);
        // The toast may end up wholly above or wholly below the button, at least ButtonGap away,
        // with half a unit of slack for rounding.
        Assert.True(moved.Min.Y >= button.Max.Y + Pulpomat.Library.Dialogs.Toast.ButtonGap - 0.5f
            || moved.Max.Y <= button.Min.Y - Pulpomat.Library.Dialogs.Toast.ButtonGap + 0.5f,
            $"the toast spans {moved.Min.Y:0}..{moved.Max.Y:0} over a button at {button.Min.Y:0}..{button.Max.Y:0}");

        answer.SetActive(false);
        rig.Host.Step();
        Assert.Equal(home.Min, Bounds(toast.Transform).Min);
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Transform t)
    {
        // Corners 0 and 2 are used as the two ends of a diagonal, so the smaller and larger
        // coordinates of the pair span the whole box.
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (System.Numerics.Vector2.Min(corners[0], corners[2]), System.Numerics.Vector2.Max(corners[0], corners[2]));
    }

    [Fact]
    public void AToastWaitsForGameTimeWhileTheTimeScaleIsZero()
    {
        using var rig = new DialogRig();
        Time.TimeScale = 0f;
        rig.Container.ShowToast("paused");
        // Twice the normal lifetime passes, and the toast must not age by any of it.
        rig.Host.StepSeconds(5f);
        Assert.Equal(1, LiveToasts());

        // The full lifetime is still left once time runs again, so 2.4 seconds are survived and
        // 0.2 more end it.
        Time.TimeScale = 1f;
        rig.Host.StepSeconds(2.4f);
        Assert.Equal(1, LiveToasts());
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(0, LiveToasts());
    }

    [Fact]
    public void ToastTextsComeFromTheCurrentLocale()
    {
        using var locales = new LocaleFixture();
        using var rig = new DialogRig(locales.ResourcesPath, () =>
        {
            Pulpomat.Library.Common.Context.ResetForTests();
            // The saved choice is written before the context object is built, so that the locale
            // helper finds it when it starts.
            Prefs.SetString(Pulpomat.Library.L10n.LocaleHelper.PrefName, "ru");
            locales.CreateContextObject();
        });
        rig.Container.ShowToast("Level", [5]);
        rig.Host.Step();
        Assert.Contains("Уровень 5", rig.ShownTexts());
        Pulpomat.Library.Common.Context.ResetForTests();
    }

    [Fact]
    public void ProgressShownTwiceAndHiddenOnceLeavesNoOverlay()
    {
        using var rig = new DialogRig();
        rig.Container.ShowProgress();
        var overlay = rig.Container.ProgressLayout!;
        rig.Container.ShowProgress();
        // A second show reuses the overlay and is not counted, which is why a single hide is
        // enough below.
        Assert.Same(overlay, rig.Container.ProgressLayout);
        Assert.Same(rig.Canvas.Transform, overlay.Transform.Parent);
        rig.Host.Click(new System.Numerics.Vector2(540, 960));
        Assert.Equal(0, rig.UnderClicks); // the overlay blocks the screen

        rig.Container.HideProgress();
        rig.Host.Step();
        Assert.Null(rig.Container.ProgressLayout);
        Assert.True(overlay.IsDestroyed);
        // Searching by name also catches a second overlay that ProgressLayout would not point to.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Pulpomat.Engine.UI.Image>(true), i => i.Name == "Progress");
        // Hiding with nothing shown must pass without an exception.
        rig.Container.HideProgress();
    }
}
