namespace Pulpomat.Library.View;

/// <summary>Starts slowly and ends fast: the square of the progress.</summary>
public class AccelerateInterpolator : IInterpolator
{
    public virtual float Apply(float a) => a * a;
}
