using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The few building blocks every screen is made of, so that they all look alike: placed nodes, outlined cream
/// texts (through the locale files, or plain digits), sliced panels, round glossy buttons with a glyph and pill
/// buttons with a word. Positions are UI units on the 1080 x 1920 portrait screen, y up, from the node's anchor.
/// </summary>
internal static class ScreenKit
{
    public static readonly Color TextColor = ArtStyle.Cream;
    public static readonly Color TextOutline = ArtStyle.Ink.WithAlpha(0.9f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A full-screen node, switched off (layers start hidden; the manager shows them).</summary>
    public static GameObject LayerNode(string name, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Stretch();
        go.SetActive(false);
        return go;
    }

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(anchor, position, size);
        return go;
    }

    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size) => Node(name, parent, Center, position, size);

    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Sprite? sprite, Vector2? size = null)
    {
        var image = Node(name, parent, anchor, position, size ?? sprite?.PixelSize ?? new Vector2(100, 100)).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Sliced(GameObject go, Sprite sprite, bool hits = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = hits;
        return image;
    }

    /// <summary>A text set by key through the locale files (empty key: set by code later).</summary>
    public static LocalizedText Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string key, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = PlainText(name, parent, anchor, position, size, fontSize, alignment);
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.TextKey = key;
        return localized;
    }

    /// <summary>A text of digits or other values that need no translation.</summary>
    public static Text PlainText(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Node(name, parent, anchor, position, size).AddComponent<Text>();
        Style(text, fontSize);
        text.Alignment = alignment;
        return text;
    }

    /// <summary>Cream, outlined, as large as <paramref name="fontSize"/> and smaller when a translation is longer.</summary>
    public static void Style(Text text, int fontSize)
    {
        text.FontSize = fontSize;
        text.BestFit = true;
        text.MaxSize = fontSize;
        text.MinSize = Math.Max(10, fontSize / 2);
        text.Color = TextColor;
        text.Effect = TextEffect.Outline;
        text.EffectColor = TextOutline;
        text.EffectDistance = new Vector2(MathF.Max(3f, fontSize / 16f), -MathF.Max(3f, fontSize / 16f));
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.RaycastTarget = false;
    }

    /// <summary>A round glossy button of <paramref name="diameter"/> with a glyph on it.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, ScreenArtSet art, string color, string? glyph,
        float diameter = 160)
    {
        var go = Node(name, parent, anchor, position, new Vector2(diameter, diameter * (ScreenArt.RoundSize + ScreenArt.RoundBase) / ScreenArt.RoundSize));
        var face = go.AddComponent<Image>();
        face.Sprite = art.Round(color);
        face.AlphaHitTestMinimumThreshold = 0.1f;
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        if (glyph != null) Glyph(go.Transform, art, glyph, diameter);
        return button;
    }

    /// <summary>A glyph centred on a round button's face (above its base).</summary>
    public static Image Glyph(Transform button, ScreenArtSet art, string glyph, float diameter)
    {
        var lift = diameter * ScreenArt.RoundBase / ScreenArt.RoundSize * 0.5f;
        var image = Picture("Glyph_" + glyph, button, Center, new Vector2(0, lift), art.Glyph(glyph), new Vector2(diameter * 0.6f, diameter * 0.6f));
        return image;
    }

    /// <summary>A pill button with a word on it; <paramref name="icon"/> sits before the word when given.</summary>
    public static Button PillButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite pill, string key,
        int fontSize, Sprite? icon = null)
    {
        var go = Node(name, parent, anchor, position, size);
        var face = Sliced(go, pill, hits: true);
        face.AlphaHitTestMinimumThreshold = 0.1f;
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        var textLeft = 0f;
        if (icon != null)
        {
            var iconSize = size.Y * 0.62f;
            Picture("Icon", go.Transform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.3f + iconSize * 0.5f, 6), icon, new Vector2(iconSize, iconSize));
            // A gap after the icon wider than the caption's outline, so a long word never runs into it.
            textLeft = size.Y * 0.3f + iconSize + size.Y * 0.1f;
        }
        var right = size.Y * 0.32f;
        var width = size.X - textLeft - right - (icon == null ? right : 0f);
        Label("Text", go.Transform, Center, new Vector2((textLeft - right + (icon == null ? right : 0f)) * 0.5f, 6), new Vector2(width, size.Y * 0.7f), key, fontSize);
        return button;
    }
}
