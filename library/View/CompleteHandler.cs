using Pulpomat.Engine;

namespace Pulpomat.Library.View;

/// <summary>Called when a timed motion arrives, with the scene object that was moved.</summary>
public delegate void CompleteHandler(GameObject gameObject);
