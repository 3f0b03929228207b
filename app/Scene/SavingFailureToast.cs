using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Scene;

/// <summary>
/// Tells the player, with a toast, that what they earn is not reaching the disk (a full disk, a read-only or
/// unopenable save). The store announces each spell of failure once; a toast that cannot be shown yet (no dialog
/// host in the scene) waits for one.
/// </summary>
public sealed class SavingFailureToast : Behaviour
{
    public const string TextKey = "SavingFailureToast_text";

    private bool _pending;

    protected override void OnEnable() => Messenger.AddListener(Messages.SavingFailed, OnSavingFailed);

    protected override void OnDisable() => Messenger.RemoveListener(Messages.SavingFailed, OnSavingFailed);

    protected override void Update()
    {
        if (_pending)
        {
            TryShow();
        }
    }

    private void OnSavingFailed()
    {
        if (GetComponent<Context>() is { Redundant: true })
        {
            return;
        }
        _pending = true;
        TryShow();
    }

    private void TryShow()
    {
        var host = GameObject.FindObjectOfType<DialogsContainer>();
        if (host == null || host.ToastTemplate == null)
        {
            return;
        }
        _pending = false;
        host.ShowToast(TextKey);
    }
}
