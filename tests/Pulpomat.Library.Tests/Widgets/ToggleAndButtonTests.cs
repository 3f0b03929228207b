/*
 * Runs three kinds of button in a HeadlessHost, with simulated pointer input and sprites made in
 * memory. The tests share one pattern: build a small scene in the LoadScene callback, step the
 * host once so the components start, then click or press and compare colours, sprites and
 * counters. ScreenCentre is where the objects under test lie, so the offsets from it decide what a
 * click hits.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.Widgets;

public class ToggleAndButtonTests
{
    private static readonly Vector2 ScreenCentre = new(540, 960);

    /// <summary>
    /// Fills four bytes per pixel with 255, which gives an opaque white square. Its side in world
    /// units is size divided by pixelsPerUnit, so 200 pixels at the default 100 make 2 units.
    /// </summary>
    private static Sprite SolidSprite(string name, int size, float pixelsPerUnit = 100f)
    {
        var pixels = new byte[size * size * 4];
        Array.Fill(pixels, (byte)255);
        return Sprite.Create(name, new Texture(name, size, size, pixels), pixelsPerUnit);
    }

    [Fact]
    public void ToggleClickedTwiceSwapsItsSpriteEachTimeAndReportsBothValues()
    {
        using var host = new HeadlessHost();
        var on = SolidSprite("on", 4);
        var off = SolidSprite("off", 4);
        SpriteSwapToggleButton toggle = null!;
        Image image = null!;
        var reports = new List<bool>();
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var go = new GameObject("toggle", canvas.Transform, ui: true);
            go.RectTransform.Place(Vector2.Zero, ScreenCentre, new Vector2(200, 200));
            image = go.AddComponent<Image>();
            go.AddComponent<Button>();
            toggle = go.AddComponent<SpriteSwapToggleButton>();
            toggle.CheckedSprite = on;
            toggle.UncheckedSprite = off;
            toggle.OnCheckChanged += reports.Add;
        });
        host.Step();
        // Nothing assigned a sprite to the image, so the unchecked one must have come from the
        // toggle itself once it started.
        Assert.Same(off, image.Sprite);

        host.Click(ScreenCentre);
        Assert.True(toggle.IsChecked);
        Assert.Same(on, image.Sprite);
        host.Click(ScreenCentre);
        Assert.False(toggle.IsChecked);
        Assert.Same(off, image.Sprite);
        Assert.Equal([true, false], reports);

        // Setting the value it already has still tells the listeners.
        toggle.IsChecked = false;
        Assert.Equal([true, false, false], reports);
    }

    [Fact]
    public void WorldButtonTintsWhilePressedAndClicksOnlyOnAReleaseOverIt()
    {
        using var host = new HeadlessHost();
        Tint2DButton button = null!;
        SpriteRenderer renderer = null!;
        var normal = new Color(1f, 0.9f, 0.8f, 1f);
        var pressed = new Color(0.5f, 0.5f, 0.5f, 1f);
        var clicks = 0;
        host.LoadScene(() =>
        {
            new GameObject("camera").AddComponent<Camera>();
            var go = new GameObject("world button");
            renderer = go.AddComponent<SpriteRenderer>();
            // At 100 screen pixels per unit the sprite reaches 100 pixels from the screen centre
            // to either side; the offsets of 300 and 150 below both fall outside it.
            renderer.Sprite = SolidSprite("button", 200); // 2 x 2 world units
            renderer.Color = normal;
            button = go.AddComponent<Tint2DButton>();
            button.PressedColor = pressed;
            button.OnClick += () => clicks++;
        });
        host.Step();
        // The button took its normal colour from the renderer, which is why the colour is set
        // before the button is added.
        Assert.Equal(normal, button.NormalColor);

        host.PointerDown(ScreenCentre);
        host.Step();
        Assert.Equal(pressed, renderer.Color);
        // A new normal colour waits for the release; a new pressed colour shows at once.
        var other = new Color(0.2f, 0.3f, 0.4f, 1f);
        // The button is still held here, so the renderer must keep the pressed colour until the
        // release further down.
        button.NormalColor = other;
        Assert.Equal(pressed, renderer.Color);
        host.PointerUp(ScreenCentre);
        host.Step();
        Assert.Equal(other, renderer.Color);
        Assert.Equal(1, clicks);

        // Pressed on the sprite, released 3 units away (past the drag distance): tint goes, no click.
        host.PointerDown(ScreenCentre);
        host.Step();
        host.PointerMove(ScreenCentre + new Vector2(300, 0));
        host.PointerUp(ScreenCentre + new Vector2(300, 0));
        host.Step();
        Assert.Equal(other, renderer.Color);
        Assert.Equal(1, clicks);

        // A press beside the sprite never reaches it.
        host.Click(ScreenCentre + new Vector2(150, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OpaqueButtonLetsTapsOnClearPixelsThroughToWhatLiesBehind()
    {
        using var host = new HeadlessHost();
        // Left half clear, right half opaque.
        const int size = 10;
        // A new array is all zeros, so the pixels the loops skip stay fully transparent. Row 0 has
        // its first opaque pixel at x = 5, which is byte 20.
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = size / 2; x < size; x++)
                pixels.AsSpan((y * size + x) * 4, 4).Fill(255);
        var sprite = Sprite.Create("half", new Texture("half", size, size, pixels), 100f);
        int front = 0, behind = 0;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            var back = new GameObject("behind", canvas.Transform, ui: true);
            back.RectTransform.Place(Vector2.Zero, ScreenCentre, new Vector2(400, 400));
            back.AddComponent<Image>();
            back.AddComponent<Button>().OnClick.AddListener(() => behind++);
            // Added to the canvas after the larger button and at the same centre, so this one lies
            // in front and gets the first say on a click.
            var go = new GameObject("opaque", canvas.Transform, ui: true);
            go.RectTransform.Place(Vector2.Zero, ScreenCentre, new Vector2(200, 200));
            go.AddComponent<Image>().Sprite = sprite;
            go.AddComponent<Button>().OnClick.AddListener(() => front++);
            go.AddComponent<OpaqueClickButton>();
        });
        host.Step();

        // The 10 pixel sprite is stretched over 200, so 50 to the right of the centre falls on
        // column 7, which is opaque, and 50 to the left on column 2, which is clear. One click on
        // each counter also shows that the opaque hit did not reach the button behind.
        host.Click(ScreenCentre + new Vector2(50, 0));
        host.Click(ScreenCentre - new Vector2(50, 0));
        Assert.Equal(1, front);
        Assert.Equal(1, behind);
    }
}
