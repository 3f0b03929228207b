namespace Pulpomat.Library.Common.Ads;

/// <summary>The reward a watched video earned. The game pays its own prize and ignores these values.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
