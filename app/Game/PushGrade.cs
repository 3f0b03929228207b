namespace Pulpomat.App.Game;

/// <summary>
/// How well a push was timed, for the word shown on release. It reads the round's own judging rule, it never makes
/// one: the fruit counts once its lower part is past the top line, and the hand is lost once it is under the lower
/// line. Between those two moments the push travels a fixed distance; <see cref="Depth"/> says how much of it was used.
/// </summary>
public enum PushGrade
{
    /// <summary>Released before the fruit was deep enough.</summary>
    TooHigh,

    /// <summary>Deep enough, with room to spare.</summary>
    Good,

    /// <summary>Deep enough and close to the lower line.</summary>
    Perfect,
}

public static class PushGrades
{
    /// <summary>The last share of the safe travel that counts as a perfect push.</summary>
    public const float PerfectFrom = 0.7f;

    /// <summary>
    /// How far into the safe travel a push is: 0 as the fruit reaches the top line, 1 as the hand reaches the lower
    /// line, below 0 while it is still too high. <paramref name="fruitBottom"/> is the fruit's judged point (its
    /// centre less 0.4 of its height), which keeps a fixed distance from <paramref name="handY"/> during a push.
    /// </summary>
    public static float Depth(float fruitBottom, float handY, float topLineY, float lowerLineY)
    {
        var past = topLineY - fruitBottom;
        var left = handY - lowerLineY;
        var travel = past + left;
        // Lines so close that the two moments coincide leave no travel: any push past the top line is as deep as it gets.
        if (travel <= 1e-5f) return past >= 0f ? 1f : -1f;
        return past / travel;
    }

    /// <summary>How deep the fruit in the hand is now, by the lines where the round put them; none without a fruit.</summary>
    internal static float? HeldDepth(GameController controller)
    {
        var hand = controller.HandView;
        var fruit = hand?.FruitObject;
        if (hand == null || fruit == null || controller.TopLine == null || controller.LowerLine == null) return null;
        var bottom = fruit.Transform.Position.Y - 0.4f * GameController.FruitHeight(fruit);
        return Depth(bottom, hand.Transform.Position.Y, controller.TopLine.Transform.Position.Y, controller.LowerLine.Transform.Position.Y);
    }

    public static PushGrade Of(float depth) => depth < 0f ? PushGrade.TooHigh : depth >= PerfectFrom ? PushGrade.Perfect : PushGrade.Good;
}
