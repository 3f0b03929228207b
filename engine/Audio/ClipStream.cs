namespace Pulpomat.Engine.Audio;

/// <summary>
/// A long clip whose samples stay on disk: a ring of a few blocks around the place the mixer plays is kept filled by
/// a reader thread, so the clip costs a fraction of a second of memory instead of its whole length. The mixer never
/// waits on the reader: a block that is not there yet plays as silence, and that is logged once.
/// </summary>
/// <remarks>
/// The reader keeps the block before the mixer's, the mixer's own and the ones after it (wrapping at the end, as a
/// loop does). A slot being refilled is marked empty before its samples change, and the mixer checks the mark again
/// after reading, so a half-written block is never heard. When a read fails the whole clip is made in memory once
/// (<see cref="MakeWhole"/>) and played from there on. The first block is held for good besides the ring: a clip
/// started again from its top (a round's ambient loop) plays at once, wherever it was before.
/// </remarks>
public abstract class ClipStream : IDisposable
{
    /// <summary>Samples in one block: half a second at 44.1 kHz.</summary>
    public const int BlockSamples = 22050;

    /// <summary>Blocks held at once in the ring: one behind the mixer, its own and two ahead (the first block is held besides).</summary>
    public const int RingBlocks = 4;

    private readonly short[][] _ring = new short[RingBlocks][];
    private readonly short[] _head;
    private volatile bool _headHeld;
    private readonly int[] _held = new int[RingBlocks];
    private readonly int _blockCount;
    private readonly AutoResetEvent _wake = new(false);
    private short[]? _whole;
    private int _wanted;
    private int _mixerBlock = -1;
    private int _mixerSlot;
    private int _lateLogged;
    private int _readerStarted;
    private volatile bool _stopped;

    protected ClipStream(string name, int sampleCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, BlockSamples * RingBlocks);
        Name = name;
        SampleCount = sampleCount;
        _blockCount = (sampleCount + BlockSamples - 1) / BlockSamples;
        _head = new short[BlockSamples];
        for (var i = 0; i < RingBlocks; i++)
        {
            _ring[i] = new short[BlockSamples];
            _held[i] = -1;
        }
    }

    public string Name { get; }

    public int SampleCount { get; }

    /// <summary>Whether the clip is now played from memory, a read having failed.</summary>
    public bool IsWhole => Volatile.Read(ref _whole) != null;

    /// <summary>How many times the mixer met a block that was not read yet.</summary>
    public int LateCount { get; private set; }

    /// <summary>Reads one block's samples (the last block may be short) into <paramref name="into"/>.</summary>
    protected abstract void ReadBlock(long firstSample, Span<short> into);

    /// <summary>The whole clip in memory, the same samples the blocks hold; used once a read has failed.</summary>
    protected abstract short[] MakeWhole();

    /// <summary>One sample, for the mixer thread; silence when its block is not there yet.</summary>
    public short Sample(int index)
    {
        var whole = Volatile.Read(ref _whole);
        if (whole != null) return whole[index];
        var block = index / BlockSamples;
        if (block != _mixerBlock) Move(block);
        if (block == 0 && _headHeld) return _head[index];
        var slot = _mixerSlot;
        if (slot >= 0 && Volatile.Read(ref _held[slot]) == block)
        {
            var value = _ring[slot][index - block * BlockSamples];
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _held[slot]) == block) return value;
        }
        Late(block);
        return 0;
    }

    /// <summary>One sample for a sound fading out where the clip was before: read if its block is still held, else silence, and the reader is not pulled back to it.</summary>
    public short SampleBehind(int index)
    {
        var whole = Volatile.Read(ref _whole);
        if (whole != null) return whole[index];
        var block = index / BlockSamples;
        if (block == 0 && _headHeld) return _head[index];
        var slot = SlotOf(block);
        if (slot < 0) return 0;
        var value = _ring[slot][index - block * BlockSamples];
        Interlocked.MemoryBarrier();
        return Volatile.Read(ref _held[slot]) == block ? value : (short)0;
    }

    private void Move(int block)
    {
        _mixerBlock = block;
        _mixerSlot = SlotOf(block);
        if (Volatile.Read(ref _wanted) == block) return;
        Volatile.Write(ref _wanted, block);
        _wake.Set();
    }

    private void Late(int block)
    {
        LateCount++;
        // Look again next sample: the reader may have brought it in since.
        _mixerBlock = -1;
        if (Interlocked.Exchange(ref _lateLogged, 1) == 0)
            Debug.LogWarning($"[Audio] {Name} : block {block} was not read in time; playing silence until it is");
    }

    private int SlotOf(int block)
    {
        for (var i = 0; i < RingBlocks; i++)
            if (Volatile.Read(ref _held[i]) == block) return i;
        return -1;
    }

    /// <summary>Reads every block the mixer will want next that is not held yet; the reader thread's one step.</summary>
    /// <returns>How many blocks were read.</returns>
    public int FillAhead()
    {
        if (IsWhole) return 0;
        var read = 0;
        if (!_headHeld)
        {
            if (!TryRead(0, _head)) return read;
            _headHeld = true;
            read++;
        }
        var wanted = Volatile.Read(ref _wanted);
        for (var ahead = 0; ahead < RingBlocks - 1; ahead++)
        {
            var block = (wanted + ahead) % _blockCount;
            if (block == 0 || SlotOf(block) >= 0) continue;
            var slot = FreeSlot(wanted);
            Interlocked.Exchange(ref _held[slot], -1);
            if (!TryRead(block, _ring[slot])) return read;
            Volatile.Write(ref _held[slot], block);
            read++;
        }
        return read;
    }

    // One block into a buffer; on a failed read the whole clip is made in memory and false returned.
    private bool TryRead(int block, short[] into)
    {
        var first = (long)block * BlockSamples;
        var length = (int)Math.Min(BlockSamples, SampleCount - first);
        try
        {
            ReadBlock(first, into.AsSpan(0, length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Debug.LogWarning($"[Audio] {Name} : reading it from disk failed ({e.Message}); holding it in memory from now on");
            Volatile.Write(ref _whole, MakeWhole());
            return false;
        }
    }

    // A slot whose block is neither the one behind the mixer's nor one of those ahead.
    private int FreeSlot(int wanted)
    {
        var empty = -1;
        for (var i = 0; i < RingBlocks; i++)
        {
            var held = Volatile.Read(ref _held[i]);
            if (held < 0) return i;
            var behind = (held - wanted + _blockCount) % _blockCount;
            if (behind >= RingBlocks - 1 && behind != _blockCount - 1) empty = i;
        }
        if (empty >= 0) return empty;
        // Only the one behind is left over once the three ahead are wanted.
        for (var i = 0; i < RingBlocks; i++)
            if ((Volatile.Read(ref _held[i]) - wanted + _blockCount) % _blockCount == _blockCount - 1) return i;
        return 0;
    }

    /// <summary>Starts the background thread that keeps the ring filled (once; the first blocks are read before it returns).</summary>
    public void StartReader()
    {
        if (Interlocked.Exchange(ref _readerStarted, 1) != 0) return;
        FillAhead();
        var thread = new Thread(ReadLoop) { IsBackground = true, Name = "clip reader " + Name, Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    private void ReadLoop()
    {
        while (!_stopped && !IsWhole)
        {
            _wake.WaitOne(250);
            if (!_stopped) FillAhead();
        }
    }

    /// <summary>Stops the reader; the clip is not played after this.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing || _stopped) return;
        _stopped = true;
        // Woken to see it is stopped; the event itself is left to its finaliser, as the mixer may still set it.
        _wake.Set();
    }

    /// <summary>Every sample in a new array, read straight from where the clip is kept (for exporting and measuring, not for the mixer).</summary>
    public short[] ReadAll()
    {
        if (Volatile.Read(ref _whole) is { } whole) return (short[])whole.Clone();
        var all = new short[SampleCount];
        try
        {
            ReadBlock(0, all);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return MakeWhole();
        }
        return all;
    }
}
