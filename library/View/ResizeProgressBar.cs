using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.View;

/// <summary>
/// Shows a progress value by shrinking the bar image toward one edge, which stays where it is. The bar's
/// rectangle should pivot at its centre; its size and place at creation are the full bar.
/// </summary>
public class ResizeProgressBar : Behaviour
{
    /// <summary>The edge the bar stays attached to.</summary>
    public enum Direction
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bot = 3,
    }

    private Direction _direction;
    private Image? _backImage;
    private Image? _progressImage;
    private RectTransform? _progressImageTransform;
    private Vector3 _initPosition;
    private Vector2 _initSize;

    public Direction BarDirection { get => _direction; set => _direction = value; }

    public Image? BackImage { get => _backImage; set => _backImage = value; }

    public Image? ProgressImage { get => _progressImage; set => _progressImage = value; }

    protected override void Awake()
    {
        if (_progressImage == null) throw new InvalidOperationException($"[ResizeProgressBar] Awake : '{Name}' has no progress image");
        _progressImageTransform = _progressImage.RectTransform;
        _initPosition = _progressImageTransform.LocalPosition;
        _initSize = _progressImageTransform.Size;
    }

    /// <summary>Shows <paramref name="progress"/>, clamped to 0..1, as the bar's share of its full length.</summary>
    public void SetProgress(float progress)
    {
        var bar = _progressImageTransform ?? throw new InvalidOperationException("[ResizeProgressBar] SetProgress : called before creation");
        var p = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        switch (_direction)
        {
            case Direction.Left:
            case Direction.Right:
            {
                var s = _direction == Direction.Left ? -0.5f : 0.5f;
                bar.Size = new Vector2(p * _initSize.X, _initSize.Y);
                var position = bar.LocalPosition;
                bar.LocalPosition = new Vector3(_initPosition.X + (1f - p) * _initSize.X * s, position.Y, position.Z);
                break;
            }
            case Direction.Top:
            case Direction.Bot:
            {
                var s = _direction == Direction.Top ? 0.5f : -0.5f;
                bar.Size = new Vector2(_initSize.X, p * _initSize.Y);
                var position = bar.LocalPosition;
                bar.LocalPosition = new Vector3(position.X, _initPosition.Y + (1f - p) * _initSize.Y * s, position.Z);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(paramName: null, _direction, "unknown bar direction");
        }
    }
}
