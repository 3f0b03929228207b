namespace Pulpomat.Engine.Skeleton;

/// <summary>A notification about one track entry (it started, completed a round, or left its track).</summary>
public delegate void TrackEntryHandler(TrackEntry entry);
