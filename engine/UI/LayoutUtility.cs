/*
 * Answers what size an object wants by scanning its components afresh on each call. The size
 * getters differ only in the property they pass to Query, which picks the winning value; axis 0
 * reads widths and any other axis reads heights. Layout groups are elements too, so asking a
 * nested group can make it work out its children's totals first.
 */
namespace Pulpomat.Engine.UI;

/// <summary>Reads the sizes an object asks of a layout: from the highest-priority layout element with an opinion.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Query(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Query(rect, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Query(rect, axis == 0 ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0f);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>Whether a layout group should leave this object out.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { Enabled: true, IsDestroyed: false, IgnoreLayout: true }) return true;
        return false;
    }

    private static float Query(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        var components = rect.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element) continue;
            if (components[i] is Behaviour { Enabled: false } or { IsDestroyed: true }) continue;
            if (element.LayoutPriority < priority) continue;
            var value = read(element);
            // Negative means no opinion, and skipping it before priority is raised lets lower
            // elements answer: a LayoutElement (priority 1) left at -1 does not hide a group's
            // total of 240 at priority 0.
            if (value < 0f) continue;
            if (element.LayoutPriority > priority)
            {
                priority = element.LayoutPriority;
                result = value;
            }
            else
            {
                // Equal priorities settle on the larger value, so component order does not matter:
                // 50 and 80 give 80.
                result = MathF.Max(result, value);
            }
        }
        return result;
    }
}
