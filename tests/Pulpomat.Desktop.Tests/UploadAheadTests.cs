/*
 * Drives UploadAhead with a pretend GPU and a worker run by hand. A test asks for sprites through
 * PicturesAhead.Want; Step hands a job to the last delegate, which only stores it in _work;
 * RunWorker runs it on the test's own thread; later steps put up one prepared picture each and
 * return true when they did. Because nothing is prepared until RunWorker is called, a test can
 * change things at an exact point between preparing and putting up.
 */
using Pulpomat.Engine;

namespace Pulpomat.Desktop.Tests;

// The queue of wanted pictures is process-wide: every test that fills it lives in this one class, run in turn.
public sealed class UploadAheadTests : IDisposable
{
    /// <summary>
    /// The value is how many of the largest mip levels were left out. Fewer is sharper, so held
    /// &lt;= skip means the GPU already has what is wanted.
    /// </summary>
    private readonly Dictionary<Texture, int> _onGpu = new();
    private readonly List<Action> _work = new();
    private readonly List<(Texture Texture, int Skip, int Bytes)> _adopted = new();

    public UploadAheadTests() => PicturesAhead.Clear();

    public void Dispose() => PicturesAhead.Clear();

    private UploadAhead Make(int levels = 1) => new(
        _ => levels,
        (t, skip) => _onGpu.TryGetValue(t, out var held) && held <= skip,
        (t, version, chain, skip, _) =>
        {
            // Refuses a chain made from an older version of the texture, or one the GPU already
            // holds at this level or sharper. A refusal records nothing in _adopted.
            if (t.Version != version || (_onGpu.TryGetValue(t, out var held) && held <= skip)) return false;
            _onGpu[t] = skip;
            _adopted.Add((t, skip, chain.Length));
            return true;
        },
        work => _work.Add(work));

    private void RunWorker()
    {
        // Copied and cleared first, so a job queued while these run waits for the next call
        // instead of changing the list being walked.
        var work = _work.ToArray();
        _work.Clear();
        foreach (var w in work) w();
    }

    private static Sprite Picture(string name, int size, Func<byte[]?>? source = null)
    {
        var texture = source == null ? new Texture(name, size, size) : Texture.Deferred(name, size, size, source);
        return Sprite.Create(name, texture, 100f);
    }

    [Fact]
    public void EveryPictureAskedForIsPutUpAtTheWindowsLevelOneAStepSmallestFirst()
    {
        var big = Picture("big", 8);
        var small = Picture("small", 4);
        PicturesAhead.Want([big, small, big]); // named twice, asked for once
        var ahead = Make(levels: 1);

        Assert.False(ahead.Step()); // nothing prepared yet: the worker is set going
        Assert.True(ahead.Busy);
        RunWorker();
        Assert.True(ahead.Step());
        Assert.True(ahead.Step());
        Assert.False(ahead.Step());

        // The big one was asked for first, so this order comes from size and not from the asking.
        Assert.Equal(["small", "big"], _adopted.Select(a => a.Texture.Name));
        // One level below its size: the chain of a 2x2 picture for the small one, 4x4 for the big one.
        Assert.Equal([MipChain.TotalBytes(2, 2), MipChain.TotalBytes(4, 4)], _adopted.Select(a => a.Bytes));
        Assert.All(_adopted, a => Assert.Equal(1, a.Skip));
        Assert.False(ahead.Busy);
        Assert.Equal(2, ahead.Adopted);
    }

    [Fact]
    public void APictureADrawPutUpFirstIsNotPutUpAgainAndItsPixelsMadeAgainAreLetGo()
    {
        var made = 0;
        var drawnFirst = Picture("drawn first", 4, () =>
        {
            made++;
            return new byte[4 * 4 * 4];
        });
        var alreadyUp = Picture("already up", 4);
        // Level 0 satisfies any skip, so this one counts as up whatever level the window wants.
        _onGpu[alreadyUp.Texture] = 0;
        PicturesAhead.Want([drawnFirst, alreadyUp]);
        var ahead = Make();

        ahead.Step();
        RunWorker();
        Assert.Equal(1, made); // the one already on the GPU was not even prepared
        Assert.True(drawnFirst.Texture.HasPixels);
        // Set after the worker ran, so prepared pixels are waiting that nobody needs: the next
        // step must adopt nothing and still release them.
        _onGpu[drawnFirst.Texture] = 1; // a frame drew it before its turn came

        Assert.False(ahead.Step());
        Assert.Empty(_adopted);
        Assert.False(drawnFirst.Texture.HasPixels);
        Assert.False(ahead.Busy);
    }

    [Fact]
    public void APictureChangedWhileItWasPreparedIsLeftToItsNextDraw()
    {
        var changing = Picture("changing", 4);
        PicturesAhead.Want([changing]);
        var ahead = Make();
        ahead.Step();
        RunWorker();
        // The prepared chain now shows the old contents, and putting it up would leave a stale
        // picture on the GPU.
        changing.Texture.MarkChanged();

        ahead.Step();

        Assert.Empty(_adopted);
    }

    [Fact]
    public void APictureWhosePixelsCannotBeMadeIsSkippedAndTheRestGoOn()
    {
        var failing = Picture("failing", 4, () => throw new InvalidOperationException("no memory"));
        var fine = Picture("fine", 4, () => new byte[4 * 4 * 4]);
        PicturesAhead.Want([failing, fine]);
        var ahead = Make();
        ahead.Step();
        RunWorker();

        // The loop ends at the first false, so the failed picture must not cost a step that
        // returns false while the fine one still waits.
        while (ahead.Step())
        {
        }

        Assert.Equal(["fine"], _adopted.Select(a => a.Texture.Name));
        Assert.False(ahead.Busy);
    }

    [Fact]
    public void PicturesAskedForWhileTheWorkerRunsAreTakenByTheNextWorker()
    {
        PicturesAhead.Want([Picture("first", 2)]);
        var ahead = Make(levels: 0);
        ahead.Step();
        PicturesAhead.Want([Picture("second", 2)]);
        ahead.Step(); // the first worker has not finished: no second one yet
        // A request made while a job is pending must not start another, yet must not be lost
        // either: the final check expects both pictures, in the order asked.
        Assert.Single(_work);
        RunWorker();
        Assert.True(ahead.Step());
        RunWorker();
        Assert.True(ahead.Step());

        Assert.Equal(["first", "second"], _adopted.Select(a => a.Texture.Name));
    }
}
