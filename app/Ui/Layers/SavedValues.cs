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
    public static T Read<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (CorruptedValueException e)
        {
            Debug.LogException(e);
            return read();
        }
    }

    public static void Write(Action write)
    {
        try
        {
            write();
        }
        catch (CorruptedValueException e)
        {
            Debug.LogException(e);
            write();
        }
    }
}
