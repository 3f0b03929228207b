/*
 * Drives keyboard focus over a small menu and checks which button gets it, when the ring shows and
 * which keys click. The nested Menu builds the screen in a headless host, runs one frame and logs
 * clicks by button name. Tests send keys or pointer clicks through it and read the result from the
 * static FocusNavigator. Focus starts hidden: the first key only reveals the ring, and later keys
 * move it or press the focused button.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// Stands in for an owner of the keyboard; a test flips the flag to turn focus off and on.
    /// </summary>
    private sealed class Suspender : IFocusSuspender
    {
        public bool SuspendsFocus { get; set; }
    }

    /// <summary>
    /// A screen laid out like a menu: a big play button in the middle, two small ones in a row under it, one at the
    /// top corner, and one that is switched off; plus a covered button under a panel.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Clicks = new();
        public readonly Dictionary<string, Button> Buttons = new();

        /// <summary>
        /// Buttons are 120 high or more and placed by centre, with y growing upwards: help is the
        /// top row, then play, then shop and settings side by side.
        /// </summary>
        public Menu()
        {
            Host.LoadScene(() =>
            {
                var canvas = ScreenCanvas.Create();
                Button Add(string name, float x, float y, float w, float h)
                {
                    var b = UiRig.ButtonAt(name, canvas.Transform, new Vector2(x, y), new Vector2(w, h), () => Clicks.Add(name));
                    Buttons[name] = b;
                    return b;
                }
                Add("help", 980, 1820, 120, 120);
                Add("play", 540, 1000, 500, 200);
                Add("shop", 340, 700, 200, 120);
                Add("settings", 740, 700, 200, 120);
                // This one is ruled out by its own state, the next by what lies over it, so both
                // reasons for leaving the candidates are covered.
                Add("off", 540, 400, 200, 120).Interactable = false;
                Add("covered", 540, 200, 200, 120);
                // Added last, so it is drawn over the covered button. It spans x 340-740 and y
                // 100-300 and hides the whole of that button's x 440-640, y 140-260.
                UiRig.Panel("cover", canvas.Transform, new Vector2(540, 200), new Vector2(400, 200));
            });
            Host.Step();
        }

        public string? Focused => FocusNavigator.Focused?.Name;

        public void Press(Key key) => Host.PressKey(key);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void OnlyButtonsAPointerCouldClickTakeTheFocus()
    {
        using var screen = new Menu();
        // Sorted by name because only membership is checked here, not the order in which
        // candidates are listed.
        var names = FocusNavigator.Candidates().Select(c => c.Button.Name).OrderBy(n => n);
        Assert.Equal(["help", "play", "settings", "shop"], names);
        // No frame runs before the next check, so the candidates must reflect the deactivation
        // immediately.
        screen.Buttons["shop"].GameObject.SetActive(false);
        Assert.DoesNotContain(FocusNavigator.Candidates(), c => c.Button.Name == "shop");
    }

    /// <summary>
    /// Play is the biggest at 500 x 200. From its centre, shop and settings are both 300 down and
    /// 200 to the side, a tie that goes to shop. Five Tabs give play, shop, settings, help, play:
    /// the walk starts at play, not at the top row.
    /// </summary>
    [Theory]
    // The first key only shows the ring, on the screen's main (biggest) button.
    [InlineData(new[] { Key.Down }, "play")]
    [InlineData(new[] { Key.Tab }, "play")]
    [InlineData(new[] { Key.Tab, Key.Down }, "shop")] // straight below play, the left one is no nearer: the first listed
    [InlineData(new[] { Key.Tab, Key.Down, Key.Right }, "settings")]
    [InlineData(new[] { Key.Tab, Key.Down, Key.Right, Key.Right }, "settings")] // nothing further right: it stays
    [InlineData(new[] { Key.Tab, Key.Down, Key.Right, Key.Up }, "play")]
    [InlineData(new[] { Key.Tab, Key.Up }, "help")]
    // Tab walks in reading order (top row first, left to right) and wraps round.
    [InlineData(new[] { Key.Tab, Key.Tab }, "shop")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "help")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "play")]
    public void KeysMoveTheFocusToTheNearestButtonThatWay(Key[] keys, string expected)
    {
        using var screen = new Menu();
        foreach (var key in keys) screen.Press(key);
        Assert.True(FocusNavigator.RingVisible);
        Assert.Equal(expected, screen.Focused);
        // Moving the focus must not click anything along the way.
        Assert.Empty(screen.Clicks);
    }

    /// <summary>
    /// The backdrop fills the 1080 x 1920 screen and is far larger than the 360 x 140 answer, so
    /// picking the biggest button alone would start on it. The panel covers the backdrop's centre
    /// but not its edges, while ok lies in front of the panel.
    /// </summary>
    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    [InlineData(Key.Enter)]
    public void ADialogStartsOnItsAnswerNotOnTheBackdropThatClosesIt(Key key)
    {
        using var host = new HeadlessHost();
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            UiRig.ButtonAt("backdrop", canvas.Transform, new Vector2(540, 960), new Vector2(1080, 1920), () => { });
            UiRig.Panel("panel", canvas.Transform, new Vector2(540, 960), new Vector2(800, 900));
            UiRig.ButtonAt("ok", canvas.Transform, new Vector2(540, 700), new Vector2(360, 140), () => { });
        });
        host.Step();
        // The backdrop is still a candidate, so starting on ok is a matter of preference and not
        // of the backdrop being excluded.
        Assert.Equal(["backdrop", "ok"], FocusNavigator.Candidates().Select(c => c.Button.Name).OrderBy(n => n));

        host.PressKey(key);
        Assert.Equal("ok", FocusNavigator.Focused?.Name);
    }

    [Fact]
    public void ShiftTabWalksBackwards()
    {
        using var screen = new Menu();
        screen.Press(Key.Tab);
        // Shift goes down without being let up, so it is still held when Tab is pressed. Going
        // back from play in reading order gives help.
        screen.Host.KeyDown(Key.Shift);
        screen.Press(Key.Tab);
        Assert.Equal("help", screen.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpacePressesTheFocusedButtonOnlyOnceTheRingShows(Key press)
    {
        using var screen = new Menu();
        screen.Press(press);
        Assert.Empty(screen.Clicks); // the first press shows where the focus is
        screen.Press(press);
        Assert.Equal(["play"], screen.Clicks);

        // Switching off the focused button means the next press may not click it. That press only
        // reveals the focus on another button, so the click list stays at one entry.
        screen.Buttons["play"].Interactable = false;
        screen.Press(press);
        Assert.Equal(["play"], screen.Clicks);
        Assert.NotEqual("play", screen.Focused); // the focus left the button that went off, and showed again
    }

    [Fact]
    public void APointerPressHidesTheRingAndAnOwnerOfTheKeysSwitchesItOff()
    {
        using var screen = new Menu();
        screen.Press(Key.Tab);
        // (100,100) is outside all the buttons, so the pointer press hides the ring without adding
        // to Clicks.
        screen.Host.Click(new Vector2(100, 100));
        Assert.False(FocusNavigator.RingVisible);

        var round = new Suspender { SuspendsFocus = true };
        // Registered once. The flag is changed on the same object later, so the navigator has to
        // read it again at key time instead of remembering its first value.
        FocusNavigator.AddSuspender(round);
        screen.Press(Key.Tab);
        // With focus suspended, neither the revealing key nor the pressing key may have an effect,
        // hence both are sent before the checks.
        screen.Press(Key.Enter);
        Assert.False(FocusNavigator.RingVisible);
        Assert.Empty(screen.Clicks);

        round.SuspendsFocus = false;
        screen.Press(Key.Tab);
        Assert.True(FocusNavigator.RingVisible);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedButtonOnTopOfEverything()
    {
        using var screen = new Menu();
        var canvas = new RecordingCanvas();
        RenderPipeline.Render(canvas);
        // The count without a ring is the baseline, so the test depends only on the shapes the
        // ring adds and not on how many the menu itself needs.
        var before = canvas.ShapeCount;
        screen.Press(Key.Tab);
        // A new canvas for each render keeps the earlier pass out of the count.
        canvas = new RecordingCanvas();
        RenderPipeline.Render(canvas);
        Assert.Equal(before + 2, canvas.ShapeCount); // a dark edge and the bright ring
        screen.Host.Click(new Vector2(100, 100));
        canvas = new RecordingCanvas();
        RenderPipeline.Render(canvas);
        Assert.Equal(before, canvas.ShapeCount);
    }
}
