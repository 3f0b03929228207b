using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs.Settings;

/// <summary>
/// The small building blocks the settings and reel-bonus templates are written in: nodes placed from their parent's
/// centre, sliced pictures, buttons with the click sound, and labels in the look every game dialog shares (<see cref="DialogUi"/>).
/// </summary>
internal static class DialogNodes
{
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

    /// <summary>A label that follows the language, in the dialogs' shared text style.</summary>
    public static LocalizedText Label(string name, Transform parent, Vector2 position, Vector2 size, string key, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        DialogUi.Label(parent, name, key, position, size, fontSize, DialogUi.Cream, alignment);

    /// <summary>A text set by code (digits, a locale key), in the dialogs' shared text style.</summary>
    public static Text PlainText(string name, Transform parent, Vector2 position, Vector2 size, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        DialogUi.PlainText(parent, name, position, size, fontSize, DialogUi.Cream, alignment);

    /// <summary>The dialogs' full-screen dimmed backdrop on the dialog's root, which keeps taps from the screen below.</summary>
    public static Image Backdrop(GameObject root) => root.AddComponent<Image>().Also(i => i.Color = DialogUi.BackdropColor);

    private static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
