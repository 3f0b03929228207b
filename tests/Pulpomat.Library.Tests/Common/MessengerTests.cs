/*
 * Checks the static Messenger, where callbacks are added and removed under a string name and
 * Broadcast runs those of one name in the order they were added. Its event table is shared by the
 * whole process, so each test takes its own name from UniqueName and removes what it added before
 * it ends. What ran, and in which order, is read from a list that the callbacks append to.
 */
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Common;

public class MessengerTests
{
    /// <summary>
    /// Instances that share one list leave an ordered trace in it. OnMessage is an instance method,
    /// so two delegates made from the same instance are equal, while delegates from different
    /// instances are not; the removal tests rest on that.
    /// </summary>
    private sealed class Listener(List<string> calls, string name)
    {
        public void OnMessage() => calls.Add(name);
    }

    /// <summary>
    /// The Guid keeps a listener left behind by a failed test out of reach of other tests'
    /// broadcasts.
    /// </summary>
    private static string UniqueName() => "MessengerTests_" + Guid.NewGuid().ToString("N");

    [Fact]
    public void ListenersRunInOrderOfAdditionAndTheEntryGoesWithTheLastOne()
    {
        var message = UniqueName();
        var calls = new List<string>();
        var first = new Listener(calls, "first");
        var second = new Listener(calls, "second");
        Messenger.AddListener(message, first.OnMessage);
        Messenger.AddListener(message, second.OnMessage);

        Messenger.Broadcast(message);
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        Messenger.RemoveListener(message, first.OnMessage);
        Messenger.Broadcast(message);
        Assert.Equal(["second"], calls);

        calls.Clear();
        Messenger.RemoveListener(message, second.OnMessage);
        // The key itself has to go with the last listener, not stay behind with an empty entry.
        // The broadcast after it shows that a name nobody listens to is accepted without an
        // exception.
        Assert.False(Messenger.EventTable.ContainsKey(message));
        Messenger.Broadcast(message);
        Assert.Empty(calls);
    }

    [Fact]
    public void SameCallbackTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        var message = UniqueName();
        var calls = new List<string>();
        var listener = new Listener(calls, "x");
        Messenger.AddListener(message, listener.OnMessage);
        Messenger.AddListener(message, listener.OnMessage);

        Messenger.Broadcast(message);
        Assert.Equal(2, calls.Count);

        calls.Clear();
        // A freshly made callback for the same receiver and operation is the same listener.
        Messenger.OnBroadcast fresh = listener.OnMessage;
        Messenger.RemoveListener(message, fresh);
        Messenger.Broadcast(message);
        Assert.Single(calls);

        Messenger.RemoveListener(message, listener.OnMessage);
        Assert.False(Messenger.EventTable.ContainsKey(message));
    }

    [Fact]
    public void RemovingWhatIsNotThereChangesNothing()
    {
        var message = UniqueName();
        var calls = new List<string>();
        var added = new Listener(calls, "added");
        var other = new Listener(calls, "other");

        // Neither a removal nor a broadcast under an unknown name may throw or create an entry.
        Messenger.RemoveListener(message, added.OnMessage);
        Messenger.Broadcast(message);
        Assert.False(Messenger.EventTable.ContainsKey(message));

        Messenger.AddListener(message, added.OnMessage);
        // Same method but another receiver, so this delegate equals nothing in the entry and
        // "added" has to stay.
        Messenger.RemoveListener(message, other.OnMessage);
        Messenger.Broadcast(message);
        Assert.Equal(["added"], calls);
        Messenger.RemoveListener(message, added.OnMessage);
    }

    [Fact]
    public void FailingListenerStopsTheBroadcastAndReachesTheCaller()
    {
        var message = UniqueName();
        var calls = new List<string>();
        var after = new Listener(calls, "after");
        Messenger.OnBroadcast failing = () => throw new InvalidOperationException("boom");
        Messenger.AddListener(message, failing);
        Messenger.AddListener(message, after.OnMessage);

        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(message));
        // The exception leaves Broadcast at the first callback, so the second one has not added
        // "after".
        Assert.Empty(calls);

        Messenger.RemoveListener(message, failing);
        Messenger.RemoveListener(message, after.OnMessage);
    }

    [Fact]
    public void ListenerRemovingItselfDoesNotDisturbTheBroadcastInProgress()
    {
        var message = UniqueName();
        var calls = new List<string>();
        var second = new Listener(calls, "second");
        // Declared before it is assigned so that the lambda can capture the variable and remove
        // itself; it is set by the time a broadcast runs it.
        Messenger.OnBroadcast? first = null;
        first = () =>
        {
            calls.Add("first");
            Messenger.RemoveListener(message, first!);
        };
        Messenger.AddListener(message, first);
        Messenger.AddListener(message, second.OnMessage);

        Messenger.Broadcast(message);
        Messenger.Broadcast(message);

        // The first broadcast runs both, though the first callback leaves the entry midway; the
        // second broadcast finds only the other one.
        Assert.Equal(["first", "second", "second"], calls);
        Messenger.RemoveListener(message, second.OnMessage);
    }
}
