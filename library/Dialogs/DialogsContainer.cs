using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// The scene's dialog host: shows dialogs through its <see cref="DialogController"/> under the canvas, answers
/// the back key first, and offers the generic one- and two-button dialogs, the blocking progress overlay and
/// toasts. Every dialog, overlay and toast is a fresh copy of its template.
/// </summary>
public class DialogsContainer : Behaviour
{
    private Prefab? _commonDialogTemplate;
    private Prefab? _progressLayoutTemplate;
    private Prefab? _toastTemplate;
    private ScreenCanvas? _canvas;
    private GameObject? _progressLayout;
    private Toast? _currentToast;
    private DialogController? _dialogController;

    /// <summary>Template of the generic dialog; its root carries a <see cref="ThreeButtonDialog"/>.</summary>
    public Prefab? CommonDialogTemplate { get => _commonDialogTemplate; set => _commonDialogTemplate = value; }

    public Prefab? ProgressLayoutTemplate { get => _progressLayoutTemplate; set => _progressLayoutTemplate = value; }

    /// <summary>Template of a toast; its root carries a <see cref="Toast"/> with a localized text below it.</summary>
    public Prefab? ToastTemplate { get => _toastTemplate; set => _toastTemplate = value; }

    /// <summary>The canvas dialogs and toasts go on; the first canvas of the scene when not set.</summary>
    public ScreenCanvas? Canvas { get => _canvas; set => _canvas = value; }

    public DialogController DialogController =>
        _dialogController ?? throw new InvalidOperationException("the dialog host has not woken yet");

    /// <summary>The progress overlay shown now, if any.</summary>
    public GameObject? ProgressLayout => _progressLayout is { IsAlive: true } ? _progressLayout : null;

    /// <summary>The toast shown last, while it is still on screen.</summary>
    public Toast? CurrentToast => _currentToast is { IsAlive: true } toast && toast.GameObject.ActiveSelf ? toast : null;

    protected override void Awake()
    {
        _canvas ??= GameObject.FindObjectOfType<ScreenCanvas>();
        if (_canvas == null) throw new InvalidOperationException("[DialogsContainer] Awake : no canvas to show dialogs on");
        _dialogController = new DialogController(_canvas.Transform);
    }

    public bool HasActiveDialog() => _dialogController?.HasActiveDialog() ?? false;

    /// <summary>Closes the top dialog and returns true, or returns false when none is open.</summary>
    public bool OnBackKey()
    {
        if (!HasActiveDialog()) return false;
        DialogController.CloseTopDialog();
        return true;
    }

    public void ShowDialog(Dialog dialog) => DialogController.ShowDialog(dialog.GameObject);

    public void ShowDialog(GameObject dialogObject) => DialogController.ShowDialog(dialogObject);

    public void AddCountChangeListener(DialogController.CountChangeHandler? handler) => DialogController.AddCountChangeHandler(handler);

    public void RemoveCountChangeListener(DialogController.CountChangeHandler? handler) => DialogController.RemoveCountChangeHandler(handler);

    /// <summary>
    /// A fresh, still hidden copy of a dialog template. Game hosts use it for their own dialogs, then add
    /// their callbacks and <see cref="ShowDialog(Dialog)"/> it.
    /// </summary>
    public static T CreateDialog<T>(Prefab template) where T : Dialog
    {
        var copy = template.Instantiate();
        if (copy.ActiveSelf) copy.SetActive(false);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"template '{template.Name}' has no {typeof(T).Name} on its root");
    }

    public ThreeButtonDialog ShowTwoButtonsDialog(string titleKey, string messageKey,
        ThreeButtonDialog.PositiveHandler? positiveHandler, ThreeButtonDialog.NegativeHandler? negativeHandler) =>
        ShowTwoButtonsDialog(titleKey, null, messageKey, null, positiveHandler, negativeHandler);

    public ThreeButtonDialog ShowTwoButtonsDialog(string titleKey, object[]? titleArgs, string messageKey, object[]? messageArgs,
        ThreeButtonDialog.PositiveHandler? positiveHandler, ThreeButtonDialog.NegativeHandler? negativeHandler)
    {
        var dialog = NewCommonDialog();
        dialog.SetTitle(titleKey, titleArgs).SetMessage(messageKey, messageArgs).SetNeutralEnabled(false);
        dialog.AddPositiveHandler(positiveHandler).AddNegativeHandler(negativeHandler);
        ShowDialog(dialog);
        return dialog;
    }

    public ThreeButtonDialog ShowOneButtonDialog(string titleKey, string messageKey, ThreeButtonDialog.NeutralHandler? handler) =>
        ShowOneButtonDialog(titleKey, null, messageKey, null, handler);

    public ThreeButtonDialog ShowOneButtonDialog(string titleKey, object[]? titleArgs, string messageKey, object[]? messageArgs,
        ThreeButtonDialog.NeutralHandler? handler)
    {
        var dialog = NewCommonDialog();
        dialog.SetTitle(titleKey, titleArgs).SetMessage(messageKey, messageArgs).SetPositiveEnabled(false).SetNegativeEnabled(false);
        dialog.AddNeutralHandler(handler);
        ShowDialog(dialog);
        return dialog;
    }

    /// <summary>Covers the screen with the progress overlay; a second call while it shows does nothing.</summary>
    public void ShowProgress()
    {
        if (ProgressLayout != null) return;
        var template = _progressLayoutTemplate ?? throw new InvalidOperationException("[DialogsContainer] ShowProgress : no progress template");
        var canvas = GameObject.FindObjectOfType<ScreenCanvas>() ?? _canvas;
        _progressLayout = template.Instantiate(canvas?.Transform);
        if (!_progressLayout.ActiveSelf) _progressLayout.SetActive(true);
    }

    public void HideProgress()
    {
        var overlay = ProgressLayout;
        _progressLayout = null;
        if (overlay == null) return;
        overlay.SetActive(false);
        GameObject.Destroy(overlay);
    }

    public void ShowToast(string textKey) => ShowToast(textKey, null);

    /// <summary>Shows a toast with the text of <paramref name="textKey"/>, replacing the one on screen at once.</summary>
    public void ShowToast(string textKey, object[]? args)
    {
        CurrentToast?.Hide();
        var template = _toastTemplate ?? throw new InvalidOperationException("[DialogsContainer] ShowToast : no toast template");
        var copy = template.Instantiate();
        _currentToast = copy.GetComponent<Toast>() ?? throw new InvalidOperationException($"toast template '{template.Name}' has no Toast on its root");
        _currentToast.Show(_canvas!.Transform, textKey, args);
    }

    private ThreeButtonDialog NewCommonDialog()
    {
        var template = _commonDialogTemplate ?? throw new InvalidOperationException("[DialogsContainer] no common dialog template");
        return CreateDialog<ThreeButtonDialog>(template);
    }
}
