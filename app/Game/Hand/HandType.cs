namespace Pulpomat.App.Game.Hand;

/// <summary>The buyable hands. Saved data uses the numbers, and bought-hand keys use the member names.</summary>
public enum HandType
{
    None = 0,
    Hand1 = 1,
    Hand2 = 2,
    Hand3 = 3,
    Hand4 = 4,
    Hand5 = 5,
    Hand6 = 6,
    Hand7 = 7,
    Hand8 = 8,
    Hand9 = 9,
    Hand10 = 10,
    Hand11 = 11,
    Hand12 = 12,
    Hand13 = 13,
    Hand14 = 14,
    Hand15 = 15,
    Hand16 = 16,
    Hand17 = 17,
    Hand18 = 18,
    Hand19 = 19,
    Hand20 = 20,
}
