using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// A rectangle in the world that takes pointer events for its object (a play area, a tappable world button).
/// World hit areas lie under every UI canvas; among themselves the highest <see cref="Order"/> wins, then the
/// one enabled last.
/// </summary>
public sealed class HitArea : Behaviour
{
    private static readonly List<HitArea> _active = new();
    private static readonly WorldRaycaster _raycaster = new();

    /// <summary>Size in local world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public int Order { get; set; }

    public bool Contains(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint2(worldPoint) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    protected internal override void OnEnable()
    {
        _active.Add(this);
        EventSystem.AddRaycaster(_raycaster);
    }

    protected internal override void OnDisable() => _active.Remove(this);

    private sealed class WorldRaycaster : IRaycaster
    {
        public int Priority => 0;

        public GameObject? Raycast(Vector2 screenPosition)
        {
            var camera = Camera.Main;
            if (camera == null) return null;
            var world = camera.ScreenToWorldPoint(screenPosition);
            HitArea? best = null;
            for (var i = 0; i < _active.Count; i++)
            {
                var h = _active[i];
                if (!h.IsActiveAndEnabled || !h.Contains(world)) continue;
                if (best == null || h.Order >= best.Order) best = h;
            }
            return best?.GameObject;
        }
    }
}
