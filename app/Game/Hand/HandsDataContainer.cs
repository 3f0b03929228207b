namespace Pulpomat.App.Game.Hand;

/// <summary>
/// Every hand of the game. <see cref="SortedTypes"/> (earliest unlock first) is the shop's order, and its first
/// entry is the hand a new player holds.
/// </summary>
public static class HandsDataContainer
{
    private const float SpeedRatio = 1.0f;

    private static readonly Lazy<Catalogue> Data = new(Build);

    public static IReadOnlyList<HandType> SortedTypes => Data.Value.SortedTypes;

    /// <summary>The hand's record, or null for <see cref="HandType.None"/>.</summary>
    public static HandData? Get(HandType type) => Data.Value.ByType.GetValueOrDefault(type);

    /// <summary>A new array of all hands in table order, Hand1 first.</summary>
    public static HandData[] GetAll() => Data.Value.InOrder.ToArray();

    private static Catalogue Build()
    {
        var inOrder = new List<HandData>();
        void Add(HandType type, long price, long unlockLevel)
        {
            var n = (int)type;
            inOrder.Add(new HandData(type, "hand" + n + "_name", "hand" + n + "_description", "hand_" + n,
                "hand_" + n + "_throw_left", "hand_" + n + "_throw_right", price, unlockLevel, SpeedRatio));
        }

        Add(HandType.Hand1, 100000, 1000);
        Add(HandType.Hand2, 75, 6);
        Add(HandType.Hand3, 100, 10);
        Add(HandType.Hand4, 150, 16);
        Add(HandType.Hand5, 200, 20);
        Add(HandType.Hand6, 275, 25);
        Add(HandType.Hand7, 50, 4);
        Add(HandType.Hand8, 500, 34);
        Add(HandType.Hand9, 1000, 41);
        Add(HandType.Hand10, 1500, 50);
        Add(HandType.Hand11, 2000, 64);
        Add(HandType.Hand12, 3000, 71);
        Add(HandType.Hand13, 7500, 100);
        Add(HandType.Hand14, 10000, 250);
        Add(HandType.Hand15, 4000, 83);
        Add(HandType.Hand16, 5000, 93);
        Add(HandType.Hand17, 25000, 500);
        Add(HandType.Hand18, 50000, 750);
        // The starting hand: free, and available before any level is won.
        Add(HandType.Hand19, 0, -1);
        Add(HandType.Hand20, 350, 28);

        // Unlock levels are distinct, so this order is well defined and each level names at most one hand.
        var sorted = inOrder.OrderBy(h => h.UnlockLevel).Select(h => h.Type).ToArray();
        return new Catalogue(inOrder.ToDictionary(h => h.Type), inOrder.AsReadOnly(), Array.AsReadOnly(sorted));
    }

    private sealed record Catalogue(
        IReadOnlyDictionary<HandType, HandData> ByType,
        IReadOnlyList<HandData> InOrder,
        IReadOnlyList<HandType> SortedTypes);
}
