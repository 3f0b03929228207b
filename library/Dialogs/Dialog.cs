using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// Base of every modal panel. A dialog is a copy of a template, shown once and destroyed when hidden; it
/// tells its listeners when it appears and when it goes. A template should build its root switched off, so
/// that nothing of the copy wakes before it is shown. A button on the dialog's own object (typically the
/// full-screen dimmed backdrop that keeps clicks from what lies behind) and the close button both hide it.
/// </summary>
public class Dialog : Behaviour
{
    public delegate void DialogShownHandler(GameObject dialog);

    public delegate void DialogHiddenHandler(GameObject dialog);

    private readonly HandlerList<DialogShownHandler> _onDialogShown = new();
    private readonly HandlerList<DialogHiddenHandler> _onDialogHidden = new();
    private bool _visible;

    /// <summary>Closes the dialog when clicked; may be absent.</summary>
    protected Button? _closeButton;

    public Button? CloseButton
    {
        get => _closeButton;
        set => _closeButton = value;
    }

    public bool Visible => _visible;

    protected override void Start()
    {
        _closeButton?.OnClick.AddListener(Hide);
        GetComponent<Button>()?.OnClick.AddListener(Hide);
    }

    /// <summary>Shows the dialog as the last (top-most) child of <paramref name="parentTransform"/>, centred in it.</summary>
    public virtual void Show(Transform parentTransform)
    {
        if (_visible) return;
        var scale = Transform.LocalScale;
        GameObject.SetActive(true);
        Transform.SetParent(parentTransform);
        Transform.SetAsLastSibling();
        Transform.LocalScale = scale;
        _visible = true;
        NotifyListeners();
        if (Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Hides the dialog, tells the listeners, and destroys it; textures only it showed are released.</summary>
    public virtual void Hide()
    {
        if (!_visible) return;
        GameObject.SetActive(false);
        _visible = false;
        NotifyListeners();
        GameObject.Destroy(GameObject);
        Resources.UnloadUnusedAssets();
        // Closing a dialog is the one moment the game frees memory on purpose: the player is between screens.
#pragma warning disable RS0030
        GC.Collect();
#pragma warning restore RS0030
    }

    public Dialog AddShownHandler(DialogShownHandler? handler)
    {
        _onDialogShown.Add(handler);
        return this;
    }

    public Dialog RemoveShownHandler(DialogShownHandler? handler)
    {
        _onDialogShown.Remove(handler);
        return this;
    }

    public Dialog AddHiddenHandler(DialogHiddenHandler? handler)
    {
        _onDialogHidden.Add(handler);
        return this;
    }

    public Dialog RemoveHiddenHandler(DialogHiddenHandler? handler)
    {
        _onDialogHidden.Remove(handler);
        return this;
    }

    /// <summary>Runs the shown callbacks while visible, else the hidden ones.</summary>
    public void NotifyListeners()
    {
        var dialog = GameObject;
        if (_visible) _onDialogShown.Run(h => h(dialog));
        else _onDialogHidden.Run(h => h(dialog));
    }
}
