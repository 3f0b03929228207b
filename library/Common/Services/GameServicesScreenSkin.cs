using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Services;

/// <summary>
/// The pictures the game lends the service's screens so that they look like its own dialogs: a sliced panel, a
/// sliced ribbon for the title, a sliced button, and the star badges. Without one the screens draw plain shapes.
/// </summary>
public sealed record GameServicesScreenSkin(Sprite Panel, Sprite Ribbon, Sprite Button, Sprite? Badge = null);
