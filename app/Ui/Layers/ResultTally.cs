using Pulpomat.App.Game;
using Pulpomat.Engine;
using Pulpomat.Library.View;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The result screen's plain account of the round, which stays while the counters run down and after the coins have
/// flown: what the level earned, what the bonus added (when it added anything) and their total. Without it a won
/// round ends on a score of 0 and a bonus figure that counts itself away, and nothing on screen says what was won.
/// </summary>
public sealed class ResultTally : Behaviour
{
    public const string LevelKey = "ResultTally_level";
    public const string BonusKey = "ResultTally_bonus";
    public const string TotalKey = "ResultTally_total";

    internal LocalizedText Level { get; set; } = null!;
    internal LocalizedText Bonus { get; set; } = null!;
    internal LocalizedText Total { get; set; } = null!;

    /// <summary>Fills the tally from the round: the figures the saved balance grew by.</summary>
    public void Show(SessionData session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Level.SetText(LevelKey, [session.EarnedMoney]);
        Bonus.SetText(BonusKey, [session.SpinMoney]);
        Bonus.GameObject.SetActive(session.SpinMoney > 0);
        Total.SetText(TotalKey, [session.TotalMoney]);
        GameObject.SetActive(true);
    }
}
