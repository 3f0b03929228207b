namespace Pulpomat.Library.Common.Ads;

/// <summary>A load that came back without an ad, with the network's reason.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
