using Pulpomat.Engine;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// Reads and writes of saved progress that must not strand the player. A damaged value is reset and reported by
/// the store as it is touched; here the report is logged whole, as the engine would log it, and the same read or
/// write is made again on the reset value, so a screen still fills and a round's coins are still saved.
/// </summary>
internal static class SavedValues
{
    // One read may go through several keys (a page's state reads the level, the purchase and the chosen hand), and
    // each damaged one fails it once before it holds its default; a key that fails again after its reset is no
    // damage a retry can mend, so that error goes on to the caller.
    private const int Attempts = 8;

    public static T Read<T>(Func<T> read)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return read();
            }
            catch (CorruptedValueException e) when (attempt < Attempts)
            {
                Debug.LogException(e);
            }
        }
    }

    public static void Write(Action write) => Read(() =>
    {
        write();
        return true;
    });
}
