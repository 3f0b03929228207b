using System.Numerics;

namespace Pulpomat.Library.View;

/// <summary>Moves its object's world position from a start to a destination, straight or through a middle point.</summary>
public class GameMovingObject : ProgressObject
{
    private Vector3 _startPosition;
    private Vector3 _middlePosition = ProgressPath.NoMiddle;
    private Vector3 _destPosition;

    public Vector3 StartPosition => _startPosition;

    /// <summary>The middle point; negative infinity in every component when the path is straight.</summary>
    public Vector3 MiddlePosition => _middlePosition;

    public Vector3 DestPosition => _destPosition;

    public virtual void Move(Vector3 start, Vector3 dest, CompleteHandler? completeHandler)
    {
        _startPosition = start;
        _middlePosition = ProgressPath.NoMiddle;
        _destPosition = dest;
        Run(completeHandler);
    }

    /// <summary>A curved move through <paramref name="middle"/>; the path lies in the plane z = 0.</summary>
    public virtual void Move(Vector3 start, Vector3 middle, Vector3 dest, CompleteHandler? completeHandler)
    {
        _startPosition = start;
        _middlePosition = middle;
        _destPosition = dest;
        Run(completeHandler);
    }

    protected override void OnProgressChange(float progress) =>
        Transform.Position = ProgressPath.Evaluate(_startPosition, _middlePosition, _destPosition, progress);
}
