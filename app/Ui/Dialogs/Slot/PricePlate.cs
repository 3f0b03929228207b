using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Ui.Dialogs.Slot;

/// <summary>
/// The dark plate behind a reel cell's value: it fades exactly as the value does towards the window's edges, so a
/// cell passing out of view never leaves an empty plate behind.
/// </summary>
public sealed class PricePlate : Behaviour
{
    internal Text Price { get; set; } = null!;
    internal Image Plate { get; set; } = null!;

    protected override void LateUpdate() => Plate.Color = Plate.Color.WithAlpha(Price.Color.A);
}
