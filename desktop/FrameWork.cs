namespace Pulpomat.Desktop;

/// <summary>
/// Running totals of the work a frame's drawing can do besides drawing: pictures put on the GPU and pictures whose
/// pixels had to be made (baked or read back) when first drawn. The frame log takes the difference across a frame.
/// </summary>
public struct FrameWork
{
    public int Uploads;
    public long UploadBytes;
    public long UploadTicks;
    public int PixelsMade;
    public long PixelsTicks;

    /// <summary>Pictures put on the GPU ahead of their first draw, between frames (see <see cref="UploadAhead"/>).</summary>
    public int Ahead;
    public long AheadTicks;

    /// <summary>The last picture put on the GPU (for the log: which picture a slow frame waited for).</summary>
    public string? LastUploaded;
}
