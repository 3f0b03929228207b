namespace Pulpomat.Library.Common.Ads;

/// <summary>What a load asks the network for. The game sends an empty request: no targeting, no keywords.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty { get; } = new();

    private AdRequest()
    {
    }
}
