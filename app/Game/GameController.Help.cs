using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;

namespace Pulpomat.App.Game;

public partial class GameController
{
    /// <summary>
    /// What the round needs of the tutorial overlay: show a still of the round over it, and call back when the
    /// player closes it. The overlay implements it; the scene hands it to the controller.
    /// </summary>
    public interface IHelpView
    {
        /// <param name="fruitData">the fruit in the hand, or null before the first one arrives</param>
        /// <param name="onHide">called once when the overlay closes</param>
        void Show(SessionData sessionData, HandData hand, FruitData? fruitData, Transform topLine, Transform lowerLine, Action onHide);
    }
}
