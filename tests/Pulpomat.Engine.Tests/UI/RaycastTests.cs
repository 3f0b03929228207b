/*
 * Asks the event system what lies under a screen point and checks the answer against draw order,
 * canvas order, groups, masks and image transparency. Each test builds its own scene in a headless
 * host and runs one frame before probing. Most then probe with RaycastAll, which gives the topmost
 * object or null, while the backdrop test sends real clicks and counts them. Points are chosen
 * just inside or outside known rectangles, so changing a size or position means working them out
 * again.
 */
using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

public class RaycastTests
{
    [Fact]
    public void UiObjectsSitWhereThePointerSeesThem()
    {
        using var host = new HeadlessHost();
        Image? image = null;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            image = UiRig.Panel("panel", canvas.Transform, new Vector2(300, 400), new Vector2(200, 100));
        });
        host.Step();

        Assert.Equal(new Vector2(300, 400), UiRig.Center(image!));
        // The panel covers x 200-400 and y 350-450. This point is 5 inside the upper right corner,
        // and the next one is 5 past the right edge.
        Assert.Same(image!.GameObject, EventSystem.RaycastAll(new Vector2(395, 445)));
        Assert.Null(EventSystem.RaycastAll(new Vector2(405, 400)));
    }

    [Fact]
    public void TheLastDrawnSiblingAndTheHigherCanvasWin()
    {
        using var host = new HeadlessHost();
        Image? first = null, second = null, child = null, top = null;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create("low", sortOrder: 0);
            first = UiRig.Panel("first", canvas.Transform, new Vector2(500, 500), new Vector2(400, 400));
            child = UiRig.Panel("child", first.Transform, Vector2.Zero, new Vector2(50, 50));
            // With both anchors at the parent's middle, the zero position puts the child at the
            // centre of first, (500,500), covering 475-525 each way.
            child.RectTransform.AnchorMin = child.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            // Covers x 400-800, so it overlaps first, which covers x 300-700. The point x 500 is
            // in both, x 320 only in first.
            second = UiRig.Panel("second", canvas.Transform, new Vector2(600, 500), new Vector2(400, 400));
            // A canvas enabled later but with a lower order still lies below.
            var high = ScreenCanvas.Create("high", sortOrder: 5);
            top = UiRig.Panel("top", high.Transform, new Vector2(900, 1500), new Vector2(100, 100));
            var under = ScreenCanvas.Create("under", sortOrder: -1);
            UiRig.Panel("hidden", under.Transform, new Vector2(900, 1500), new Vector2(100, 100));
        });
        host.Step();

        // Three panels lie under this point; second wins because it is drawn after first and
        // everything inside first.
        Assert.Same(second!.GameObject, EventSystem.RaycastAll(new Vector2(500, 500)));
        Assert.Same(first!.GameObject, EventSystem.RaycastAll(new Vector2(320, 500)));
        Assert.Same(top!.GameObject, EventSystem.RaycastAll(new Vector2(900, 1500)));

        // Reordering siblings changes what is on top.
        second.Transform.SetAsFirstSibling();
        // First is now drawn after second, and its child is drawn over it, so the child gets the
        // hit. No frame is needed for the new order to count.
        Assert.Same(child!.GameObject, EventSystem.RaycastAll(new Vector2(500, 500)));
    }

    [Fact]
    public void ABackdropBlocksWhatLiesBehindIt()
    {
        using var host = new HeadlessHost();
        var behind = 0;
        Image? backdrop = null;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            UiRig.ButtonAt("behind", canvas.Transform, new Vector2(540, 960), new Vector2(300, 120), () => behind++);
            // Created after the button under the same canvas, so it is drawn over it, and
            // stretched to cover the whole canvas.
            backdrop = new GameObject("backdrop", canvas.Transform, ui: true).AddComponent<Image>();
            backdrop.RectTransform.Stretch();
            backdrop.Color = new Color(0, 0, 0, 0); // invisible, yet it takes the hit
        });
        host.Step();

        host.Click(new Vector2(540, 960));
        Assert.Equal(0, behind);

        // Still drawn, but no longer a target, so the click reaches the button. Deactivating the
        // object below must have the same effect even with the target flag back on.
        backdrop!.RaycastTarget = false;
        host.Click(new Vector2(540, 960));
        Assert.Equal(1, behind);

        backdrop.RaycastTarget = true;
        backdrop.GameObject.SetActive(false);
        host.Click(new Vector2(540, 960));
        Assert.Equal(2, behind);
    }

    [Fact]
    public void UiLiesOverTheWorldAndGroupsCanLetHitsThrough()
    {
        using var host = new HeadlessHost();
        GameObject? world = null;
        CanvasGroup? group = null;
        host.LoadScene(() =>
        {
            new GameObject("camera").AddComponent<Camera>();
            world = new GameObject("world");
            // The hit area stays at the world origin, which the default camera shows at the screen
            // centre (540,960), right behind the panel.
            world.AddComponent<HitArea>().Size = new Vector2(50, 50);
            var canvas = ScreenCanvas.Create();
            var layer = new GameObject("layer", canvas.Transform, ui: true);
            layer.RectTransform.Stretch();
            group = layer.AddComponent<CanvasGroup>();
            UiRig.Panel("panel", layer.Transform, new Vector2(540, 960), new Vector2(200, 200));
        });
        host.Step();

        Assert.Equal("panel", EventSystem.RaycastAll(new Vector2(540, 960))!.Name);
        // The panel itself is unchanged; the group above it takes it out of hit testing, and the
        // search goes on past the UI into the world.
        group!.BlocksRaycasts = false;
        Assert.Same(world, EventSystem.RaycastAll(new Vector2(540, 960)));
    }

    [Fact]
    public void MasksClipHitsToTheirRectangle()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            // The viewport covers x 440-640, while the item inside it runs from x 240 to 840.
            var viewport = UiRig.Node("viewport", canvas.Transform, new Vector2(540, 960), new Vector2(200, 200));
            viewport.AddComponent<RectMask>();
            var item = UiRig.Panel("item", viewport.Transform, Vector2.Zero, new Vector2(600, 100));
            item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        });
        host.Step();

        Assert.Equal("item", EventSystem.RaycastAll(new Vector2(600, 960))!.Name);
        // The viewport has no image of its own, so nothing is left to hit outside the mask.
        Assert.Null(EventSystem.RaycastAll(new Vector2(700, 960))); // the item reaches here, the mask does not
    }

    [Fact]
    public void AlphaThresholdLetsTransparentPixelsThrough()
    {
        using var host = new HeadlessHost();
        Image? image = null;
        host.LoadScene(() =>
        {
            var canvas = ScreenCanvas.Create();
            UiRig.Panel("under", canvas.Transform, new Vector2(540, 960), new Vector2(400, 400));
            // Left half opaque, right half clear.
            var pixels = new byte[4 * 4 * 4];
            // Sets only the alpha byte, the fourth of each pixel, in columns 0 and 1. For x 1, y 1
            // the index is (4 + 1) * 4 + 3 = 23.
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 2; x++)
                    pixels[(y * 4 + x) * 4 + 3] = 255;
            var sprite = Sprite.Create("half", new Texture("half", 4, 4, pixels), 100);
            image = UiRig.Panel("over", canvas.Transform, new Vector2(540, 960), new Vector2(400, 400));
            image.Sprite = sprite;
            image.AlphaHitTestMinimumThreshold = 0.5f;
        });
        host.Step();

        // The image covers x 340-740, so each texture column is 100 wide. x 400 falls in column 0
        // with full alpha; x 700 falls in column 3, whose alpha of 0 is below the threshold.
        Assert.Same(image!.GameObject, EventSystem.RaycastAll(new Vector2(400, 960)));
        Assert.Equal("under", EventSystem.RaycastAll(new Vector2(700, 960))!.Name);
    }
}
