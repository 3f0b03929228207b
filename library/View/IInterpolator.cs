namespace Pulpomat.Library.View;

/// <summary>Reshapes the progress of a timed motion (0..1 in, eased value out).</summary>
public interface IInterpolator
{
    float Apply(float a);
}
