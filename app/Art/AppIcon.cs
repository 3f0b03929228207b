using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// The game's icon, for the window and the desktop menus: the orange the hand pushes, on a rounded tile with a
/// splash of juice behind it. Drawn like every other picture, at any size; the small sizes keep only what reads.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktop menus ask for.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels (premultiplied RGBA).</summary>
    public static Texture Draw(int size) =>
        SpriteBaker.Bake($"app-icon-{size}", size, size, size, new Vector2(0.5f, 0.5f), c => Paint(c, size), supersample: size <= 32 ? 6 : 3).Texture;

    private static void Paint(ICanvas c, int size)
    {
        c.Save();
        c.Scale(size / 100f, size / 100f);
        // A tile filling the square bar a hair of air, so the menus' own rounding does not clip the outline.
        var tile = new RectF(3, 3, 94, 94);
        c.FillRoundedRect(tile, 24, Engine.Paint.Linear(new Vector2(0, 3), Color.FromRgb(0x8B5CF6), new Vector2(0, 97), Color.FromRgb(0x4C2A85)));
        c.StrokeRoundedRect(new RectF(5, 5, 90, 90), 22, 3f, ArtStyle.Ink.WithAlpha(0.5f));
        if (size >= 32)
        {
            // The splash: drops flying out from behind the fruit.
            var juice = Color.FromRgb(0xFFC531);
            c.FillCircle(new Vector2(20, 30), 7, juice);
            c.FillCircle(new Vector2(82, 36), 5.5f, juice);
            c.FillCircle(new Vector2(78, 80), 6.5f, juice);
            c.FillCircle(new Vector2(18, 76), 4.5f, juice);
        }
        c.Translate(50, 52);
        var fit = size >= 32 ? 0.78f : 0.9f;
        c.Scale(fit, fit);
        FruitDrawings.Orange(c);
        c.Restore();
    }
}
