using System.Collections;
using Pulpomat.Engine;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// A short text notice: it shows the text of a key for 2.5 seconds of game time and then removes itself. The
/// wait runs on scaled time, so a toast shown while the game is frozen stays until the game goes on.
/// </summary>
public class Toast : Behaviour
{
    /// <summary>Seconds of game time a toast stays.</summary>
    public const float ShowSeconds = 2.5f;

    public void Show(Transform parentTransform, string textKey) => Show(parentTransform, textKey, null);

    public void Show(Transform parentTransform, string textKey, object[]? args)
    {
        var text = GameObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        if (text == null) Debug.LogError($"[Toast] Show : '{Name}' has no localized text for '{textKey}'");
        else text.SetText(textKey, args);
        Transform.SetParent(parentTransform, true);
        GameObject.SetActive(true);
        StartRoutine(HideAfterDelay());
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
