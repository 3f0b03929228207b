using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// The building blocks every game dialog template is made of, so the dialogs share one look: the dimmed
/// backdrop, the panel with its ribbon title, pill buttons with a label, readable labels (white with a dark rim).
/// </summary>
internal static class DialogUi
{
    public static readonly Color Ink = ArtStyle.Ink;
    public static readonly Color Cream = ArtStyle.Cream;
    public static readonly Color BackdropColor = ArtStyle.Ink.WithAlpha(0.72f);

    public static GameObject Node(string name, Transform parent) => new(name, parent, ui: true);

    /// <summary>A dialog's root: the whole screen, dimmed, catching every pointer; switched off until shown.</summary>
    public static GameObject Root(string name)
    {
        var root = new GameObject(name, ui: true);
        root.RectTransform.Stretch();
        root.AddComponent<Image>().Color = BackdropColor;
        // Built switched off, so nothing in the copy wakes before the host has configured and shown it.
        root.SetActive(false);
        return root;
    }

    public static RectTransform Place(GameObject go, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        go.RectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), position, size);

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, bool sliced = false)
    {
        var go = Node(name, parent);
        Place(go, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The panel in the middle of the screen; it carries a button of its own when clicks on it must not reach the backdrop.</summary>
    public static GameObject Panel(Transform root, DialogArtSet art, Vector2 size, Vector2 position, bool blockClicks)
    {
        var panel = Node("Panel", root);
        Place(panel, position, size);
        var image = panel.AddComponent<Image>();
        image.Sprite = art.Panel;
        image.Type = ImageType.Sliced;
        // A button with no listener takes the click, so a press on the panel never closes the dialog.
        if (blockClicks) panel.AddComponent<Button>().Interactable = true;
        panel.AddComponent<DialogPopIn>();
        return panel;
    }

    /// <summary>The ribbon across the top of a panel with its localized title.</summary>
    public static LocalizedText Ribbon(Transform panel, DialogArtSet art, string titleKey, float panelHeight, float width = 900f)
    {
        var ribbon = Picture(panel, "Ribbon", art.Ribbon, new Vector2(0, panelHeight * 0.5f - 10f), new Vector2(width, 170f), sliced: true);
        var title = Label(ribbon.Transform, "Title", titleKey, new Vector2(0, 14f), new Vector2(width - 300f, 100f), 60, Cream);
        return title;
    }

    public static LocalizedText Label(Transform parent, string name, string key, Vector2 position, Vector2 size, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = PlainText(parent, name, position, size, fontSize, color, alignment);
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.TextKey = key;
        return localized;
    }

    public static Text PlainText(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(name, parent);
        Place(go, position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.BestFit = true;
        text.MinSize = Math.Max(12, fontSize * 5 / 10);
        text.MaxSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Effect = color.R > 0.8f ? TextEffect.Outline : TextEffect.None;
        text.EffectColor = Ink.WithAlpha(0.85f);
        text.EffectDistance = new Vector2(3f, -3f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pill button with a localized label (and an optional icon at its left), clicking with the game's click sound.</summary>
    public static Button PillButton(Transform parent, string name, Sprite sprite, string key, Vector2 position, Vector2 size, int fontSize = 56,
        Sprite? icon = null)
    {
        var go = Node(name, parent);
        Place(go, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        var labelOffset = 0f;
        if (icon != null)
        {
            var iconSize = size.Y * 0.56f;
            Picture(go.Transform, "Icon", icon, new Vector2(-size.X * 0.5f + size.Y * 0.2f + iconSize * 0.5f + 10f, 6f), new Vector2(iconSize, iconSize));
            // The label is centred right of the icon with a gap wider than its outline: its left edge, at
            // 35 + 2 × offset from the pill's left, clears the icon's right edge by a tenth of the height.
            var iconRight = size.Y * 0.2f + iconSize + 10f;
            labelOffset = MathF.Max(iconSize * 0.5f + 6f, (iconRight + size.Y * 0.1f - 35f) * 0.5f);
        }
        Label(go.Transform, "Label", key, new Vector2(labelOffset, 6f), new Vector2(size.X - 70f - labelOffset * 2f, size.Y * 0.6f), fontSize, Cream);
        return button;
    }
}
