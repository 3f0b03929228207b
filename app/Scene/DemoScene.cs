/*
 * Assembles a small scene from code alone, with its own private renderers and behaviours instead
 * of the game's assets. Build bakes the fruit pictures first, then hands the same sprite array to
 * the bobbing fruit and to the press spawner, so a press costs no new baking. The other shapes are
 * redrawn each frame from Time.GameTime or their transform. A press travels from the hit area to
 * PressSpawner, which counts it and creates a FallingFruit that removes itself. Label looks up the
 * spawner in Start and shows its counters, and the spawner stores the running total when it is
 * destroyed.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Scene;

/// <summary>
/// A first scene that shows the window working: a camera, a backdrop, bobbing fruit baked once into
/// sprites, a machine and a glass drawn live (the glass fills and drains behind a clip), a spinning cut-out
/// shape, and a label over it all. Every press spawns a fruit
/// where the pointer is; releasing Escape quits.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// One fruit is baked per colour, so the length of this array also sets how many fruit bob in
    /// the row and how many the presses cycle through.
    /// </summary>
    private static readonly Color[] _fruitColors =
    [
        Color.FromRgb(0xF5C518), Color.FromRgb(0xE8412C), Color.FromRgb(0xFF8A1F), Color.FromRgb(0x8BC34A), Color.FromRgb(0xB03A8C),
    ];

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromRgb(0x3A2145);

        // The strongly negative layer keeps the full-view backdrop behind everything else, which
        // stays on the default layer and is ordered by SortingOrder alone.
        new GameObject("Backdrop").AddComponent<Backdrop>().SortingLayer = -100;

        var machine = new GameObject("Machine");
        machine.Transform.Position = new Vector3(0, -5.6f, 0);
        machine.AddComponent<MachineShape>();

        var glass = new GameObject("Glass");
        glass.Transform.Position = new Vector3(3.3f, -6.2f, 0);
        glass.AddComponent<GlassShape>().SortingOrder = 2;

        var sprites = BakeFruit();
        for (var i = 0; i < sprites.Length; i++)
        {
            var fruit = new GameObject($"Fruit {i}");
            // Five fruit spread evenly from x -3.6 to 3.6, with odd ones 1.1 higher (y 2.4, 3.5,
            // 2.4 and so on). A sixth colour would land at x 5.4 and put the row off centre.
            fruit.Transform.Position = new Vector3(-3.6f + i * 1.8f, 2.4f + (i % 2) * 1.1f, 0);
            var renderer = fruit.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i];
            renderer.SortingOrder = 5;
            // Neighbours are 1.3 radians apart, so the row ripples instead of moving as one. The
            // position has to be set before Bob starts, because Bob takes it as its resting place.
            fruit.AddComponent<Bob>().Phase = i * 1.3f;
        }

        var spinner = new GameObject("Spinner");
        spinner.Transform.Position = new Vector3(-3.2f, -2.0f, 0);
        spinner.AddComponent<Spinner>().SortingOrder = 3;

        var area = new GameObject("Play Area");
        // The hit area and the spawner share one object, so that presses on the area reach the
        // spawner's OnPointerDown.
        area.AddComponent<HitArea>().Size = new Vector2(40, 40);
        area.AddComponent<PressSpawner>().Sprites = sprites;

        new GameObject("Label").AddComponent<Label>();
    }

    private static Color Outline(Color fill) => fill.Darken(0.33f);

    // The fruit picture spans these world units around its centre (shadow below, leaf above).
    private static readonly RectF _fruitBox = new(-0.85f, -1.0f, 1.7f, 2.2f);
    /// <summary>
    /// Sets the picture size together with the box above: 1.7 by 2.2 units become 255 by 330
    /// pixels.
    /// </summary>
    private const float FruitPixelsPerUnit = 150f;

    /// <summary>Rasterises each fruit once, smoothly, at 1.5x the virtual screen's scale; the window then only draws pictures.</summary>
    private static Sprite[] BakeFruit()
    {
        var jobs = new List<BakeJob>();
        var width = (int)MathF.Ceiling(_fruitBox.Width * FruitPixelsPerUnit);
        var height = (int)MathF.Ceiling(_fruitBox.Height * FruitPixelsPerUnit);
        // The pivot is the world origin as a fraction of the box, measured from its lower left:
        // 0.85 / 1.7 = 0.5 across and 1.0 / 2.2 = about 0.45 up. It makes the sprite sit on the
        // fruit's centre, not on the centre of the picture.
        var pivot = new Vector2(-_fruitBox.X / _fruitBox.Width, -_fruitBox.Y / _fruitBox.Height);
        foreach (var color in _fruitColors)
        {
            // The colour is part of the name, so each job has its own. The matrices apply left to
            // right: scale with y flipped, shift, then whatever the canvas already had. The box's
            // top left corner (-0.85, 1.2) thus lands on pixel (0, 0) and the fruit's centre on
            // (127.5, 180).
            jobs.Add(new BakeJob($"demo-fruit-{color.ToRgba32():x8}", width, height, FruitPixelsPerUnit, pivot, canvas =>
            {
                // Bake space is pixels, y down; the fruit is drawn in world units, y up, around its centre.
                canvas.Transform = Matrix3x2.CreateScale(FruitPixelsPerUnit, -FruitPixelsPerUnit)
                                   * Matrix3x2.CreateTranslation(-_fruitBox.X * FruitPixelsPerUnit, _fruitBox.YMax * FruitPixelsPerUnit)
                                   * canvas.Transform;
                // A radius of 0.75 keeps body, shadow and leaf inside the box; the shadow reaches
                // down to about -0.92 and the box to -1.0. A larger radius needs a larger box, or
                // the edges are cut off.
                DrawFruit(canvas, color, 0.75f, 1f);
            }));
        }
        return SpriteBaker.BakeAll(jobs);
    }

    /// <summary>A soft fruit: contact shadow, one gradient lit from the top left, outline, highlight and a leaf.</summary>
    private static void DrawFruit(ICanvas canvas, Color color, float radius, float opacity)
    {
        var saved = canvas.Opacity;
        // Multiplied into the current opacity rather than replacing it, so a caller's own fade
        // still counts; the saved value is put back at the end.
        canvas.Opacity = saved * opacity;
        canvas.FillEllipse(new Vector2(0.05f, -radius * 1.05f), new Vector2(radius * 0.8f, radius * 0.18f), Color.FromRgb(0x2A1030, 0.25f));
        // The far rim lies about 1.53 radii from this point, just within the gradient's reach of
        // 1.6, so the shading keeps changing right up to the edge.
        var light = new Vector2(-radius * 0.35f, radius * 0.4f);
        canvas.FillEllipse(Vector2.Zero, new Vector2(radius), Paint.Radial(light, radius * 1.6f, color.Lighten(0.35f), color.Darken(0.15f)));
        // The stroke is centred on 0.96 of the radius and is 0.08 wide, so its outer edge falls
        // exactly on the body's edge and the fruit does not grow.
        canvas.StrokePath(new PathBuilder { Tolerance = 0.002f }.AddEllipse(Vector2.Zero, new Vector2(radius * 0.96f)), radius * 0.08f, Outline(color));
        canvas.FillEllipse(new Vector2(-radius * 0.38f, radius * 0.42f), new Vector2(radius * 0.26f, radius * 0.15f), Color.White.WithAlpha(0.5f));
        var leaf = new PathBuilder { Tolerance = 0.01f }
            .MoveTo(0, radius * 0.9f)
            .QuadTo(radius * 0.35f, radius * 1.45f, radius * 0.8f, radius * 1.25f)
            .QuadTo(radius * 0.45f, radius * 0.85f, 0, radius * 0.9f)
            .Close();
        canvas.FillPath(leaf, Paint.Linear(new Vector2(0, radius * 0.9f), Color.FromRgb(0x5DBB3A), new Vector2(radius * 0.8f, radius * 1.3f), Color.FromRgb(0x2F8A2A)));
        canvas.Opacity = saved;
    }

    /// <summary>
    /// Works directly in world coordinates and ignores its own transform, filling whatever the
    /// camera sees; the counter is measured up from the bottom of the view, so it stays there at
    /// any aspect ratio.
    /// </summary>
    private sealed class Backdrop : Renderer
    {
        public override void Draw(ICanvas canvas, in RenderView view)
        {
            canvas.Transform = view.WorldToCanvas;
            var w = view.VisibleWorld;
            canvas.FillRect(w, Paint.Linear(new Vector2(0, w.YMax), Color.FromRgb(0xFFB36B), new Vector2(0, w.Y), Color.FromRgb(0xD9487A)));
            // Warm sun glow behind the fruit.
            canvas.FillEllipse(new Vector2(1.5f, 4.5f), new Vector2(5.5f), Paint.Radial(new Vector2(1.5f, 4.5f), 5.5f, Color.FromRgb(0xFFF1B8, 0.75f), Color.FromRgb(0xFFD27A, 0f)));
            // Counter top.
            canvas.FillRect(new RectF(w.X, w.Y, w.Width, 3.2f), Paint.Linear(new Vector2(0, w.Y + 3.2f), Color.FromRgb(0x8A4B2E), new Vector2(0, w.Y), Color.FromRgb(0x5E2F1F)));
        }
    }

    private sealed class MachineShape : Renderer
    {
        public override void Draw(ICanvas canvas, in RenderView view)
        {
            // Local to world first, then world to canvas; the shapes below are in the object's own
            // units with y up, so moving the object moves the whole machine.
            canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
            var body = new RectF(-2.2f, -1.6f, 4.4f, 4.2f);
            canvas.FillEllipse(new Vector2(0, -1.7f), new Vector2(2.6f, 0.3f), Color.FromRgb(0x2A1030, 0.3f));
            canvas.FillRoundedRect(body, 0.7f, Paint.Linear(new Vector2(0, body.YMax), Color.FromRgb(0x57C7E8), new Vector2(0, body.Y), Color.FromRgb(0x2C7FB8)));
            canvas.StrokePath(new PathBuilder { Tolerance = 0.002f }.AddRoundedRect(body, 0.7f), 0.16f, Outline(Color.FromRgb(0x2C7FB8)));
            // The funnel the fruit drops into.
            var funnel = new PathBuilder { Tolerance = 0.01f }.MoveTo(-1.6f, 2.6f).LineTo(1.6f, 2.6f).LineTo(0.6f, 1.4f).LineTo(-0.6f, 1.4f).Close();
            canvas.FillPath(funnel, Color.FromRgb(0xD8E6EE));
            canvas.StrokePath(funnel, 0.1f, Color.FromRgb(0x8FA3B0));
            var t = (float)Time.GameTime;
            // The sine is mapped to 0..1 for the blend, so the lamp goes from one green to the
            // other and back in about 1.6 seconds.
            canvas.FillCircle(new Vector2(1.3f, -0.8f), 0.28f, Color.Lerp(Color.FromRgb(0x7CFC5A), Color.FromRgb(0x2E8B22), 0.5f + 0.5f * MathF.Sin(t * 4)));
            canvas.FillRoundedRect(new RectF(-1.5f, -1.0f, 2.1f, 0.5f), 0.25f, Color.FromRgb(0x1F5F8B));
        }
    }

    private sealed class GlassShape : Renderer
    {
        public override void Draw(ICanvas canvas, in RenderView view)
        {
            canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
            var glass = new RectF(-0.8f, -1.1f, 1.6f, 2.6f);
            // Stays between 0.05 and 0.95, so the glass is never quite empty or full; one fill and
            // drain takes about 7 seconds.
            var level = 0.5f + 0.45f * MathF.Sin((float)Time.GameTime * 0.9f);
            // The clip must cover the juice only. Without the matching Restore, the glass wall and
            // its outline would be cut at the inner edge too.
            canvas.Save();
            canvas.ClipRect(glass.Inflate(-0.08f, -0.08f));
            var top = glass.Y + glass.Height * level;
            canvas.FillRect(new RectF(glass.X, glass.Y, glass.Width, top - glass.Y), Paint.Linear(new Vector2(0, top), Color.FromRgb(0xFFC93C), new Vector2(0, glass.Y), Color.FromRgb(0xF57C00)));
            canvas.Restore();
            canvas.FillRoundedRect(glass, 0.18f, Color.FromRgb(0xFFFFFF, 0.18f));
            canvas.StrokePath(new PathBuilder { Tolerance = 0.002f }.AddRoundedRect(glass, 0.18f), 0.08f, Color.FromRgb(0xF4F8FF, 0.9f));
            canvas.StrokeLine(new Vector2(-0.5f, 1.2f), new Vector2(-0.5f, -0.6f), 0.09f, Color.White.WithAlpha(0.55f));
        }
    }

    private sealed class Spinner : Renderer
    {
        protected override void Update() => Transform.LocalRotation += 40f * Time.DeltaTime;

        public override void Draw(ICanvas canvas, in RenderView view)
        {
            canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
            // A crossing star over a ring with a hole: both need the non-zero rule.
            var ring = new PathBuilder { Tolerance = 0.002f }.AddEllipse(Vector2.Zero, new Vector2(1.1f));
            // The inner circle is traced backwards, from a full turn to 0, so its winding cancels
            // the outer one's and the middle stays open.
            ring.ArcTo(Vector2.Zero, new Vector2(0.8f), MathF.PI * 2, 0).Close();
            canvas.FillPath(ring, Color.FromRgb(0xFFF3E0, 0.85f));
            var star = new PathBuilder();
            for (var i = 0; i < 5; i++)
            {
                // Each step is 144 degrees, two fifths of a turn, starting at the top: 90, 234,
                // 18, 162, 306. Joining every second point makes the lines cross, and the centre
                // is wound twice, which an even-odd fill would leave empty.
                var a = MathF.PI / 2 + i * 4 * MathF.PI / 5;
                var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.72f;
                if (i == 0) star.MoveTo(p);
                else star.LineTo(p);
            }
            star.Close();
            canvas.FillPath(star, Paint.Radial(Vector2.Zero, 0.72f, Color.FromRgb(0xFFF59D), Color.FromRgb(0xFF7043)));
        }
    }

    /// <summary>Bobs its object up and down with a little squash, as if breathing.</summary>
    private sealed class Bob : Behaviour
    {
        private Vector3 _home;

        public float Phase { get; set; }

        protected override void Start() => _home = Transform.Position;

        protected override void Update()
        {
            var t = (float)Time.GameTime + Phase;
            // Computed from the resting place each frame instead of added to the last position, so
            // the motion cannot drift.
            Transform.Position = _home + new Vector3(0, MathF.Sin(t * 2f) * 0.25f, 0);
            var squash = 1f + MathF.Sin(t * 4f) * 0.04f;
            // Width is the inverse of height, so the area stays the same: at a squash of 1.04 the
            // fruit is about 0.96 wide.
            Transform.LocalScale = new Vector3(1f / squash, squash, 1);
        }
    }

    /// <summary>A fruit dropped where the pointer pressed: falls, spins and fades.</summary>
    private sealed class FallingFruit : Renderer
    {
        private float _age;
        /// <summary>
        /// Starts upwards, so the fruit hops about 0.14 units before the pull of 14 units per
        /// second squared takes it down.
        /// </summary>
        private Vector2 _velocity = new(0, 2f);

        public Sprite? Sprite { get; set; }

        protected override void Update()
        {
            _age += Time.DeltaTime;
            _velocity.Y -= 14f * Time.DeltaTime;
            Transform.Position += new Vector3(_velocity * Time.DeltaTime, 0);
            Transform.LocalRotation += 90f * Time.DeltaTime;
            // This lifetime matches the 1.6 in Draw, where the fruit is opaque until 0.6 seconds
            // and reaches zero alpha at 1.6. Change both together, or it vanishes while visible or
            // lingers unseen.
            if (_age > 1.6f) GameObject.Destroy(GameObject);
        }

        public override void Draw(ICanvas canvas, in RenderView view)
        {
            // The spawner leaves the sprite unset when it has none to give; the object then falls
            // unseen and still expires.
            if (Sprite == null) return;
            canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
            canvas.DrawSpriteYUp(Sprite, Vector2.Zero, Color.White.WithAlpha(Math.Clamp(1.6f - _age, 0f, 1f)), Sprite.WorldSize * 0.7f);
        }
    }

    private sealed class PressSpawner : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// The stored total is found by this text, so renaming it starts the count again from zero.
        /// </summary>
        private const string TotalKey = "DemoScene_presses_total";

        private int _earlierRuns;

        public Sprite[] Sprites { get; set; } = [];

        public int Presses { get; private set; }

        /// <summary>Presses over every run, kept in the stored settings when the scene ends.</summary>
        public int Total => _earlierRuns + Presses;

        /// <summary>
        /// Read once, before any press, and kept apart from Presses so that Total can be written
        /// back without counting earlier runs twice.
        /// </summary>
        protected override void Awake() => _earlierRuns = Prefs.GetInt(TotalKey, 0);

        protected override void OnDestroy()
        {
            Prefs.SetInt(TotalKey, Total);
            Debug.Log($"[DemoScene] OnDestroy : presses = {Presses}; all runs = {Total}");
        }

        public void OnPointerDown(PointerEventData eventData)
        {
            // Counted before the camera check, so a press still counts when no fruit can be
            // placed.
            Presses++;
            Debug.Log($"[DemoScene] Press : count = {Presses}; position = {eventData.Position.X:0},{eventData.Position.Y:0}");
            var camera = Camera.Main;
            if (camera == null) return;
            var world = camera.ScreenToWorldPoint(eventData.Position);
            var fruit = new GameObject("Dropped Fruit");
            fruit.Transform.Position = new Vector3(world, 0);
            var shape = fruit.AddComponent<FallingFruit>();
            // Presses has already gone up, so the first press takes sprite 1 and the fifth wraps
            // round to sprite 0. The length check also prevents a remainder by zero.
            if (Sprites.Length > 0) shape.Sprite = Sprites[Presses % Sprites.Length];
            shape.SortingOrder = 10;
        }
    }

    private sealed class Label : Behaviour, IScreenOverlay
    {
        private PressSpawner? _spawner;
        private float _fps = 60f;

        public int OverlaySortOrder => 0;

        /// <summary>
        /// Looked up in Start, once Build has made the play area; if none is found, the status line
        /// shows zeros.
        /// </summary>
        protected override void Start() => _spawner = GameObject.FindObjectOfType<PressSpawner>();

        protected override void Update()
        {
            // Moves 5% of the way to each frame's rate, so the number stays readable: at 60, one
            // frame at 30 fps gives 58.5. Unscaled time keeps it independent of the game's time
            // scale, and the check avoids dividing by zero.
            if (Time.UnscaledDeltaTime > 0) _fps += (1f / Time.UnscaledDeltaTime - _fps) * 0.05f;
            // Releasing Escape is the back key; on this only screen it leaves the game.
            if (Input.GetKeyUp(Key.Escape))
            {
                Debug.Log("[DemoScene] Back : quit");
                Application.Quit();
            }
        }

        public void DrawOverlay(ICanvas canvas)
        {
            var font = Font.Default;
            DrawShadowed(canvas, "PULPOMAT", font, 120, new Vector2(Screen.Width / 2f, 150), Color.FromRgb(0xFFFDF5));
            DrawShadowed(canvas, "Выжми сок из фруктов!", font, 54, new Vector2(Screen.Width / 2f, 300), Color.FromRgb(0xFFF1C9));
            var status = $"Presses: {_spawner?.Presses ?? 0} (all runs {_spawner?.Total ?? 0})   {_fps:0} fps";
            DrawShadowed(canvas, status, font, 40, new Vector2(40, Screen.Height - 90), Color.FromRgb(0xFFFDF5), TextAlign.Left);
            // A pill under the status line shows the measured width of what was drawn.
            var width = font.MeasureWidth(status, 40);
            canvas.FillRoundedRect(new RectF(40, Screen.Height - 36, width, 8), 4, Color.FromRgb(0xFFFFFF, 0.6f));
        }

        private static void DrawShadowed(ICanvas canvas, string text, Font font, float size, Vector2 at, Color color, TextAlign align = TextAlign.Center)
        {
            // The shadow goes first so the text covers it. Overlay y runs downwards, so the offset
            // puts it below, by 7.2 for the title's size of 120.
            canvas.DrawText(text, font, size, at + new Vector2(0, size * 0.06f), Color.FromRgb(0x4A1D3F, 0.6f), align);
            canvas.DrawText(text, font, size, at, color, align);
        }
    }
}
