using Pulpomat.Engine;

namespace Pulpomat.Library.Common;

/// <summary>A service slot on the context object that holds nothing yet; the context fills its accessor.</summary>
public class SavingHelper : Behaviour
{
}
