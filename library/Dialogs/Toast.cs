using System.Collections;
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// A short text notice: it shows the text of a key for 2.5 seconds of game time and then removes itself. The
/// wait runs on scaled time, so a toast shown while the game is frozen stays until the game goes on. It stands
/// where it was placed unless a button lies there (a dialog's answer, the shop's back button): then it steps to
/// the nearest height clear of every button, as a notice must never hide what the player is to press.
/// </summary>
public class Toast : Behaviour
{
    /// <summary>Seconds of game time a toast stays.</summary>
    public const float ShowSeconds = 2.5f;

    /// <summary>Room kept between the toast and a button, in virtual screen pixels.</summary>
    public const float ButtonGap = 24f;

    private Vector3? _home;

    public void Show(Transform parentTransform, string textKey) => Show(parentTransform, textKey, null);

    public void Show(Transform parentTransform, string textKey, object[]? args)
    {
        var text = GameObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        if (text == null) Debug.LogError($"[Toast] Show : '{Name}' has no localized text for '{textKey}'");
        else text.SetText(textKey, args);
        Transform.SetParent(parentTransform, true);
        GameObject.SetActive(true);
        _home = Transform.Position;
        KeepClearOfButtons();
        StartRoutine(HideAfterDelay());
    }

    // Every frame, as a dialog may come up under a toast already showing, or go and free its place.
    protected override void Update() => KeepClearOfButtons();

    private void KeepClearOfButtons()
    {
        if (_home is not { } home || Transform is not RectTransform rect) return;
        Transform.Position = home;
        var own = WorldRect(rect);
        var buttons = new List<RectF>();
        foreach (var (_, bounds) in FocusNavigator.Candidates())
        {
            // A button over most of the screen is a dialog's close-anywhere backdrop, not something to keep off.
            if (bounds.Width * bounds.Height < 0.4f * Screen.Width * Screen.Height) buttons.Add(bounds);
        }
        var best = own.Y;
        var bestShift = float.MaxValue;
        var heights = new List<float> { own.Y };
        foreach (var b in buttons)
        {
            heights.Add(b.Y - ButtonGap - own.Height);
            heights.Add(b.YMax + ButtonGap);
        }
        foreach (var y in heights)
        {
            if (y < ButtonGap || y + own.Height > Screen.Height - ButtonGap || MathF.Abs(y - own.Y) >= bestShift) continue;
            var at = new RectF(own.X, y, own.Width, own.Height);
            if (buttons.Exists(b => Overlaps(at, b))) continue;
            best = y;
            bestShift = MathF.Abs(y - own.Y);
        }
        Transform.Position = home + new Vector3(0, best - own.Y, 0);
    }

    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax + ButtonGap && b.Y - ButtonGap < a.YMax;

    private static RectF WorldRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Removes the toast at once (its pending wait ends with it).</summary>
    public void Hide()
    {
        if (!IsAlive) return;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
    }

    public IEnumerator HideAfterDelay()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Hide();
    }
}
