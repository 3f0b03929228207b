using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App;

/// <summary>
/// The game's scene shell: the back key goes to the dialog host first, and only when no dialog was open to the
/// layer manager (quit, pause, resume or back to the start screen).
/// </summary>
public class PulpomatCommonScene : CommonScene
{
    /// <summary>What the layer manager offers the shell: its handling of the back key.</summary>
    public interface ILayerBackKey
    {
        void OnBackKey();
    }

    private DialogsContainer? _dialogs;
    private ILayerBackKey? _layerManager;

    /// <summary>The game's dialog host.</summary>
    public DialogsContainer? Dialogs => _dialogs;

    public ILayerBackKey? LayerManager => _layerManager;

    public PulpomatCommonScene SetDialogs(DialogsContainer dialogs)
    {
        _dialogs = dialogs;
        return this;
    }

    public PulpomatCommonScene SetLayerManager(ILayerBackKey layerManager)
    {
        _layerManager = layerManager;
        return this;
    }

    public override void OnBackKey()
    {
        // A showing ad takes the back key for itself (it closes the ad); nothing underneath may act on it too.
        if (AdNetwork.TakesBackKey) return;
        if (_dialogs != null && _dialogs.OnBackKey()) return;
        _layerManager?.OnBackKey();
    }
}
