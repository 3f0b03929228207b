using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Layers;

/// <summary>One of the full-screen layers; exactly one is current. Both hooks run while the layer's object is still off.</summary>
public class Layer : Behaviour
{
    /// <summary>The layer is about to be shown.</summary>
    public virtual void OnSetCurrent()
    {
    }

    /// <summary>The layer has stopped being current and is about to be hidden.</summary>
    public virtual void OnUnsetCurrent()
    {
    }
}
