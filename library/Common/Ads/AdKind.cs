/*
 * Decides whether the overlay pays a reward or delays its closing.
 */
namespace Pulpomat.Library.Common.Ads;

public enum AdKind
{
    RewardedVideo,
    Interstitial,
}
