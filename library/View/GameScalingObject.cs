/*
 * Both Scale overloads store their end points and then call the inherited Run; OnProgressChange
 * turns progress into a local scale through the same ProgressPath.Evaluate that GameMovingObject
 * uses for positions.
 */
using System.Numerics;

namespace Pulpomat.Library.View;

/// <summary>Scales its object (local scale) from a start to a destination, straight or through a middle value.</summary>
public class GameScalingObject : ProgressObject
{
    private Vector3 _startScale;
    private Vector3 _middleScale = ProgressPath.NoMiddle;
    private Vector3 _destScale;

    public Vector3 StartScale => _startScale;

    public Vector3 MiddleScale => _middleScale;

    public Vector3 DestScale => _destScale;

    public virtual void Scale(Vector3 start, Vector3 dest, CompleteHandler? completeHandler)
    {
        _startScale = start;
        // Clears the middle left by an earlier curved call, which would otherwise bend this
        // straight one.
        _middleScale = ProgressPath.NoMiddle;
        _destScale = dest;
        Run(completeHandler);
    }

    public virtual void Scale(Vector3 start, Vector3 middle, Vector3 dest, CompleteHandler? completeHandler)
    {
        _startScale = start;
        _middleScale = middle;
        _destScale = dest;
        Run(completeHandler);
    }

    /// <summary>
    /// Computed afresh from the stored values, so no error builds up between calls.
    /// </summary>
    protected override void OnProgressChange(float progress) =>
        Transform.LocalScale = ProgressPath.Evaluate(_startScale, _middleScale, _destScale, progress);
}
