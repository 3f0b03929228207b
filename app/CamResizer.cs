using Pulpomat.Engine;
using Pulpomat.Library.Utils;

namespace Pulpomat.App;

/// <summary>
/// Sizes the camera on its object so that the 10.8-unit-wide world always fits: taller screens see more height.
/// Done once at creation; a later change of screen size is not followed.
/// </summary>
public class CamResizer : Behaviour
{
    protected override void Awake()
    {
        var camera = GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewUtils.ScreenHalfHeight;
    }
}
