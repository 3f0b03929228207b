using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs.Settings;

/// <summary>The small building blocks the settings and reel-bonus templates are written in: placed nodes, sliced images, buttons and outlined labels.</summary>
internal static class DialogNodes
{
    public static readonly Color TextColor = ArtStyle.Cream;
    public static readonly Color TextOutline = ArtStyle.Ink.WithAlpha(0.85f);

    /// <summary>A UI node centred on <paramref name="position"/> from its parent's centre.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    public static Image Picture(GameObject go, Sprite sprite, bool sliced = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        if (sliced) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A sliced picture that is also a button.</summary>
    public static Button ImageButton(string name, Transform parent, Vector2 position, Vector2 size, Sprite sprite, bool sliced = true)
    {
        var go = Node(name, parent, position, size);
        Picture(go, sprite, sliced);
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        return button;
    }

    /// <summary>A label that follows the language, centred in its rectangle.</summary>
    public static LocalizedText Label(string name, Transform parent, Vector2 position, Vector2 size, string key, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = PlainText(name, parent, position, size, fontSize, alignment);
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.TextKey = key;
        return localized;
    }

    /// <summary>A text set by code (digits, a locale key), in the dialogs' outlined style.</summary>
    public static Text PlainText(string name, Transform parent, Vector2 position, Vector2 size, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(name, parent, position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.BestFit = true;
        text.MaxSize = fontSize;
        text.MinSize = Math.Max(10, fontSize / 2);
        text.Color = TextColor;
        text.Effect = TextEffect.Outline;
        text.EffectColor = TextOutline;
        text.EffectDistance = new Vector2(4, -4);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A full-screen dimmed backdrop on the dialog's root, which keeps taps from the screen below.</summary>
    public static Image Backdrop(GameObject root) => root.AddComponent<Image>().Also(i => i.Color = ArtStyle.Ink.WithAlpha(0.78f));

    private static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
