using System.Numerics;
using Pulpomat.Library.Utils;

namespace Pulpomat.Library.View;

/// <summary>
/// Turns its object from start to destination angles (degrees), straight or through middle angles. The 2D
/// world turns only about z, so the z of the interpolated triple becomes the local rotation. A curved turn
/// keeps its z on the curve too (the position rule flattens z to 0, which would leave nothing to turn).
/// </summary>
public class GameRotatingObject : ProgressObject
{
    private Vector3 _startAngles;
    private Vector3 _middleAngles = ProgressPath.NoMiddle;
    private Vector3 _destAngles;

    public Vector3 StartAngles => _startAngles;

    public Vector3 MiddleAngles => _middleAngles;

    public Vector3 DestAngles => _destAngles;

    public virtual void Rotate(Vector3 start, Vector3 dest, CompleteHandler? completeHandler)
    {
        _startAngles = start;
        _middleAngles = ProgressPath.NoMiddle;
        _destAngles = dest;
        Run(completeHandler);
    }

    public virtual void Rotate(Vector3 start, Vector3 middle, Vector3 dest, CompleteHandler? completeHandler)
    {
        _startAngles = start;
        _middleAngles = middle;
        _destAngles = dest;
        Run(completeHandler);
    }

    protected override void OnProgressChange(float progress)
    {
        float angle;
        if (ProgressPath.HasMiddle(_middleAngles))
        {
            var xz = MathA.Bezier3(new Vector3(_startAngles.Z, 0, 0), new Vector3(_middleAngles.Z, 0, 0), new Vector3(_destAngles.Z, 0, 0), progress);
            angle = xz.X;
        }
        else
        {
            angle = _startAngles.Z + (_destAngles.Z - _startAngles.Z) * progress;
        }
        Transform.LocalRotation = angle;
    }
}
