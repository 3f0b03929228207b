using System.Collections;
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

/// <summary>
/// One reel of the slot machine. Its own rectangle is the strip of cells that scrolls under the window: at rest
/// it idles round a cycle, and a spin runs up, sweeps the strip twice and lands on a drawn cell. Cell k shows in
/// the window when the strip's anchored height is 260 × k.
/// </summary>
public class Row : Behaviour
{
    public const string SpinSound = "score5";

    /// <summary>How far the strip moves from one cell to the next.</summary>
    public const float CellPitch = 260f;

    public readonly Vector2 endPosition = new(0f, 1300f);
    public readonly Vector2 zeroPosition = new(0f, 0f);

    private int _counter;
    private bool _started;
    private RectTransform? _rect;

    /// <summary>Seconds of one idle scroll cycle.</summary>
    public float autoTime = 7f;

    /// <summary>The row's animation clock, shared by the idle scroll and the spin phases.</summary>
    public float currentTime;

    public Vector2 startPosition;

    /// <summary>The highlight shown, blinking, on a winning reel.</summary>
    public GameObject? indicateArea;

    public bool isAutorotate = true;

    public Random rand = new();

    /// <summary>The even stop value of the current spin: 0, 2, 4, 6 or 8.</summary>
    public int randomValue;

    public bool rowStopped = true;

    /// <summary>The reel's cells, at least five; cell k is at strip height 260 × k.</summary>
    public SlotItem[] slotItems = [];

    public SlotMachineController? smc;

    /// <summary>The cell the reel stopped on; none while it spins.</summary>
    public SlotItem? stoppedSlot;

    /// <summary>Length of the current spin phase, seconds.</summary>
    public float timeInterval;

    /// <summary>A stop value from a uniform draw in [0, 8): 0 and 8 come half as often as 2, 4 and 6.</summary>
    public static int DrawStopValue(Random random)
    {
        var k = random.Next(0, 8);
        return k + k % 2;
    }

    protected override void Start()
    {
        SetRandom();
        _rect = GameObject.RectTransform;
        rowStopped = true;
        isAutorotate = true;
        startPosition = Transform.Position2;
        _started = true;
        currentTime = (float)(rand.NextDouble() * autoTime);
        Scroll(0f);
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(startPosition, p.Z);
            // A reel at rest on a result keeps showing the cell it pays.
            if (stoppedSlot != null) Strip.AnchoredPosition = new Vector2(Strip.AnchoredPosition.X, CellPitch * Array.IndexOf(slotItems, stoppedSlot));
        }
        indicateArea?.SetActive(false);
    }

    protected override void Update()
    {
        if (isAutorotate) Scroll(Time.DeltaTime);
    }

    /// <summary>Reseeds the reel's generator from the tick count.</summary>
    public void SetRandom() => rand = new Random(Application.TickCount);

    public void StopIndicate()
    {
        CancelInvoke();
        _counter = 0;
        isAutorotate = true;
        indicateArea?.SetActive(false);
    }

    /// <summary>Blinks the highlight every 0.8 seconds, starting on.</summary>
    public void IndicateSlot()
    {
        CancelInvoke();
        Blink();
        InvokeRepeating(Blink, 0.8f, 0.8f);
    }

    public void StartRotating(int time)
    {
        stoppedSlot = null;
        StartRoutine(Spin(time));
    }

    private void Blink()
    {
        indicateArea?.SetActive(_counter % 2 == 0);
        _counter++;
    }

    private void Scroll(float deltaTime)
    {
        currentTime += deltaTime;
        if (currentTime > autoTime) currentTime %= autoTime;
        Strip.AnchoredPosition = Vector2.Lerp(zeroPosition, endPosition, currentTime / autoTime);
    }

    private IEnumerator Spin(int time)
    {
        rowStopped = false;
        timeInterval = 0.6f;
        // The reels set off one after another; each idles on until its turn.
        yield return new WaitForSeconds(3f * time / 10f);

        Context.EffectPlayer?.PlayEffect(SpinSound, false, 0.5f);
        isAutorotate = false;
        var p = Strip.AnchoredPosition;
        timeInterval = 0.6f + p.Y / -130f * 0.6f / 6f;

        // The run-up continues the idle clock, so it only plays when the strip was early in its cycle.
        while (currentTime <= timeInterval)
        {
            currentTime += Time.DeltaTime;
            Strip.AnchoredPosition = Vector2.Lerp(p, endPosition, Fraction(currentTime, timeInterval));
            yield return null;
        }
        currentTime = 0f;
        timeInterval = 0.4f;

        for (var sweep = 0; sweep < 2; sweep++)
        {
            timeInterval = sweep == 0 ? 0.4f : 0.45f;
            while (currentTime <= timeInterval)
            {
                currentTime += Time.DeltaTime;
                Strip.AnchoredPosition = Vector2.Lerp(endPosition, zeroPosition, Fraction(currentTime, timeInterval));
                yield return null;
            }
            currentTime = 0f;
        }

        randomValue = DrawStopValue(rand);
        timeInterval = 0.6f - 0.1f * (randomValue / 2);
        var target = new Vector2(0f, 130f * randomValue);
        while (currentTime <= timeInterval)
        {
            currentTime += Time.DeltaTime;
            Strip.AnchoredPosition = Vector2.Lerp(endPosition, target, Fraction(currentTime, timeInterval));
            yield return null;
        }

        currentTime = 0f;
        // The reel pays the cell its window shows: the one the strip came to rest on.
        stoppedSlot = CellInWindow();
        rowStopped = true;
        smc?.UpdateText();
    }

    /// <summary>The cell nearest the window's middle for the strip's height now.</summary>
    public SlotItem CellInWindow()
    {
        var count = slotItems.Length;
        var k = (int)MathF.Round(Strip.AnchoredPosition.Y / CellPitch);
        return slotItems[((k % count) + count) % count];
    }

    private RectTransform Strip => _rect ??= GameObject.RectTransform;

    private static float Fraction(float time, float interval) => interval <= 0f ? 1f : Math.Clamp(time / interval, 0f, 1f);
}
