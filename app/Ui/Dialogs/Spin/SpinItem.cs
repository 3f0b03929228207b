using System.Globalization;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Ui.Dialogs.Spin;

/// <summary>One cell of a reel: a coin value, written in plain digits into the first text below it.</summary>
public class SpinItem : Behaviour
{
    private int _money;

    /// <summary>The coin value of this cell (what the scene gives; set before the cell wakes).</summary>
    public int Money
    {
        get => _money;
        set => _money = value;
    }

    protected override void Awake()
    {
        var text = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = _money.ToString(CultureInfo.InvariantCulture);
    }
}
