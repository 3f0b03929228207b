using System.Numerics;
using Pulpomat.Engine.UI;

namespace Pulpomat.Engine.Tests.UI;

/// <summary>Small builders for UI scenes in tests.</summary>
internal static class UiRig
{
    public static GameObject Node(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(Vector2.Zero, center, size);
        return go;
    }

    /// <summary>An image-backed object centred at a screen point (canvases span the screen from its corner).</summary>
    public static Image Panel(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = Node(name, parent, center, size);
        return go.AddComponent<Image>();
    }

    public static Button ButtonAt(string name, Transform parent, Vector2 center, Vector2 size, Action onClick)
    {
        var image = Panel(name, parent, center, size);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Vector2 Center(Component c) => HeadlessHost.ScreenCenterOf(c.GameObject);
}
