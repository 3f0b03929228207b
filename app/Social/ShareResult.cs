namespace Pulpomat.App.Social;

/// <summary>How a link share ended: done (with the post's identifier), cancelled, or failed with an error text.</summary>
public sealed record ShareResult(bool Cancelled, string? Error, string? PostId);
