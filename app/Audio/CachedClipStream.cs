using System.Runtime.InteropServices;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Audio;

/// <summary>A clip played block by block from its place in the sound cache file; made again from its recipe if the file fails it.</summary>
public sealed class CachedClipStream : ClipStream
{
    private readonly string _path;
    private readonly long _offset;
    private readonly Func<short[]> _makeWhole;
    private readonly object _lock = new();
    private FileStream? _file;

    /// <param name="path">The cache file.</param>
    /// <param name="offset">Where the clip's first sample starts in it, in bytes.</param>
    /// <param name="makeWhole">The same samples made in memory, for when the file cannot be read.</param>
    public CachedClipStream(string name, string path, long offset, int sampleCount, Func<short[]> makeWhole)
        : base(name, sampleCount)
    {
        _path = path;
        _offset = offset;
        _makeWhole = makeWhole;
    }

    protected override void ReadBlock(long firstSample, Span<short> into)
    {
        // Opened once by whichever thread reads first, and kept: the file is only ever replaced whole, so this
        // handle goes on reading the samples it was checked with.
        FileStream file;
        lock (_lock) file = _file ??= new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0);
        var bytes = MemoryMarshal.AsBytes(into);
        var at = _offset + firstSample * sizeof(short);
        while (bytes.Length > 0)
        {
            var read = RandomAccess.Read(file.SafeFileHandle, bytes, at);
            if (read <= 0) throw new IOException($"the file ends {bytes.Length} bytes short of the clip");
            bytes = bytes[read..];
            at += read;
        }
    }

    protected override short[] MakeWhole() => _makeWhole();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
