using Pulpomat.Engine;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// The stack of open dialogs, oldest first, and the node they are placed under. It follows each dialog it
/// shows through the dialog's own callbacks, so a dialog closed by any means leaves the stack from wherever
/// it is, and it reports every change of the number of open dialogs.
/// </summary>
public class DialogController
{
    public delegate void CountChangeHandler(int count);

    private readonly List<GameObject> _activeDialogs = new();
    private readonly Transform _containerTransform;
    private readonly HandlerList<CountChangeHandler> _onCountChanged = new();

    public DialogController(Transform containerTransform)
    {
        _containerTransform = containerTransform ?? throw new ArgumentNullException(nameof(containerTransform));
    }

    /// <summary>Open dialogs, oldest first; the last is on top.</summary>
    public IReadOnlyList<GameObject> ActiveDialogs => _activeDialogs;

    public Transform ContainerTransform => _containerTransform;

    /// <summary>
    /// Shows the dialog on the object; callbacks the caller added before this run before the stack's. A dialog
    /// already on screen is left alone, so the stack never follows one dialog twice.
    /// </summary>
    public void ShowDialog(GameObject dialogObject)
    {
        var dialog = dialogObject.GetComponent<Dialog>()
                     ?? throw new ArgumentException($"'{dialogObject.Name}' carries no dialog", nameof(dialogObject));
        if (dialog.Visible) return;
        dialog.AddShownHandler(OnDialogShown);
        dialog.AddHiddenHandler(OnDialogHidden);
        dialog.Show(_containerTransform);
    }

    public bool HasActiveDialog() => _activeDialogs.Count > 0;

    /// <summary>Hides the top dialog. Only call it while a dialog is open.</summary>
    public void CloseTopDialog()
    {
        if (_activeDialogs.Count == 0) throw new InvalidOperationException("no dialog is open");
        var top = _activeDialogs[^1];
        var dialog = top.GetComponent<Dialog>() ?? throw new InvalidOperationException($"'{top.Name}' carries no dialog");
        dialog.Hide();
    }

    public void OnDialogShown(GameObject dialog)
    {
        _activeDialogs.Add(dialog);
        NotifyCount();
    }

    public void OnDialogHidden(GameObject dialog)
    {
        _activeDialogs.Remove(dialog);
        NotifyCount();
    }

    public void AddCountChangeHandler(CountChangeHandler? handler) => _onCountChanged.Add(handler);

    public void RemoveCountChangeHandler(CountChangeHandler? handler) => _onCountChanged.Remove(handler);

    private void NotifyCount()
    {
        var count = _activeDialogs.Count;
        _onCountChanged.Run(h => h(count));
    }
}
