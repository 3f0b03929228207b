using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>
/// Makes the image on its object take taps only where its picture is opaque enough, so a round or
/// irregular button does not catch taps meant for what shows through its transparent corners.
/// </summary>
public class OpaqueClickButton : Behaviour
{
    public const float DefaultAlphaThreshold = 0.4f;

    private float _alphaThreshold = DefaultAlphaThreshold;

    public float AlphaThreshold { get => _alphaThreshold; set => _alphaThreshold = value; }

    protected override void Start()
    {
        var image = GetComponent<Image>()
                    ?? throw new InvalidOperationException($"[OpaqueClickButton] Start : '{Name}' has no image");
        image.AlphaHitTestMinimumThreshold = _alphaThreshold;
    }
}
