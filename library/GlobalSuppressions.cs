using System.Diagnostics.CodeAnalysis;

// Both hold a wait handle or queue that a background thread may still be blocked on until the process ends
// (the save writer's last drain, the ad network's callback thread); disposing it earlier would throw there.
[assembly: SuppressMessage("Design", "CA1001", Justification = "The writer thread may wait on its wake-up event until the last drain.", Scope = "type", Target = "~T:Pulpomat.Library.Data.SqliteDataContainer")]
[assembly: SuppressMessage("Design", "CA1001", Justification = "A process-long callback thread consumes the queue.", Scope = "type", Target = "~T:Pulpomat.Library.Common.Ads.AdEventThread")]
