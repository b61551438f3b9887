/*
 * Pins down how notifications are registered, delivered and removed through the static
 * NotificationManager. Most tests register handlers that append a word to the shared calls list,
 * post a notification and compare the list, so both the set of handlers run and their order are
 * checked. Observer supplies handlers bound to an object, which removal by target needs, while
 * lambdas stand for handlers with no such owner. The base class clears the registrations between
 * tests, which lets the tests reuse the same event names.
 */
using Engine;

namespace Cribbage.Tests.Foundation;

public class NotificationManagerTests : FoundationTest
{
    private readonly List<string> calls = [];

    [Fact]
    public void DeliversInRegistrationOrderAndRemovesByTarget()
    {
        var first = new Observer("first", calls);
        var second = new Observer("second", calls);
        NotificationManager.AddObserver("Area.Event", first.OnNotification);
        NotificationManager.AddObserver("Area.Event", second.OnNotification);
        // A second registration of the same handler is kept rather than merged, so one post
        // reaches it twice.
        NotificationManager.AddObserver("Area.Event", first.OnNotification);

        NotificationManager.PostNotification(this, "Area.Event");
        Assert.Equal(["first", "second", "first"], calls);

        // One call drops both registrations of this target and leaves the other observer alone.
        NotificationManager.RemoveObserver(first);
        calls.Clear();
        NotificationManager.PostNotification(this, "Area.Event");
        Assert.Equal(["second"], calls);

        NotificationManager.RemoveObserver(second);
        // The name's entry goes away with its last observer instead of staying behind as an empty
        // list.
        Assert.False(NotificationManager.SharedManager.notifications.ContainsKey("Area.Event"));
    }

    [Fact]
    public void NamesAreCaseSensitiveAndCarrySenderAndData()
    {
        Notification? received = null;
        NotificationManager.AddObserver("cmBalanceUpdated", notification => received = notification);

        NotificationManager.PostNotification(this, "CMBALANCEUPDATED");
        Assert.Null(received);

        NotificationManager.PostNotification(this, "cmBalanceUpdated");
        Assert.Same(this, received!.sender);
        Assert.Null(received.data);

        // A null sender is passed through as it is, and the optional data arrives unchanged.
        NotificationManager.PostNotification(null, "cmBalanceUpdated", 42);
        Assert.Null(received.sender);
        Assert.Equal(42, received.data);
    }

    [Fact]
    public void ClosuresSurviveTheRemovalOfTheObjectThatRegisteredThem()
    {
        var owner = new Observer("owner", calls);
        var prefix = "closure";
        // The lambda captures the local prefix, so its delegate target is a closure object and not
        // the object whose code registered it. Removal by target therefore can't match it.
        NotificationManager.AddObserver("Area.Event", _ => calls.Add(prefix));
        NotificationManager.AddObserver("Area.Event", owner.OnNotification);

        NotificationManager.RemoveObserver(owner);
        // Removing an object that was never registered does nothing and does not throw.
        NotificationManager.RemoveObserver(new object());
        NotificationManager.PostNotification(null, "Area.Event");

        Assert.Equal(["closure"], calls);
    }

    [Fact]
    public void FailingObserverIsLoggedAndTheOthersStillRun()
    {
        NotificationManager.AddObserver("Area.Event", _ => calls.Add("one"));
        // Placed between two working observers, so the test shows that delivery goes on past the
        // exception and not just up to it.
        NotificationManager.AddObserver("Area.Event", _ => throw new InvalidOperationException("broken observer"));
        NotificationManager.AddObserver("Area.Event", _ => calls.Add("three"));

        NotificationManager.PostNotification(null, "Area.Event");

        Assert.Equal(["one", "three"], calls);
        var error = Assert.Single(log.Lines, line => line.Level == LogLevel.Error);
        Assert.StartsWith("Exception when posting notification Area.Event: broken observer\n", error.Message);
        // Throwing does not unregister an observer: all three are still there for the next post.
        Assert.Equal(3, NotificationManager.SharedManager.notifications["Area.Event"].Count);
    }

    [Fact]
    public void ChangesDuringDeliveryTakeEffectFromTheNextPost()
    {
        var self = new Observer("self", calls);
        var late = new Observer("late", calls);
        // Alters the list in the middle of a delivery. The running post still reaches "after" and
        // does not reach the new observer; the next post sees both changes, giving "after" and
        // then "late".
        self.onCall = () =>
        {
            NotificationManager.RemoveObserver(self);
            NotificationManager.AddObserver("Area.Event", late.OnNotification);
        };
        NotificationManager.AddObserver("Area.Event", self.OnNotification);
        NotificationManager.AddObserver("Area.Event", _ => calls.Add("after"));

        NotificationManager.PostNotification(null, "Area.Event");
        Assert.Equal(["self", "after"], calls);

        calls.Clear();
        NotificationManager.PostNotification(null, "Area.Event");
        Assert.Equal(["after", "late"], calls);
    }

    [Fact]
    public void NestedPostIsDeliveredBeforeTheOuterOneGoesOn()
    {
        NotificationManager.AddObserver("Outer", _ =>
        {
            calls.Add("outer 1");
            // Posting is synchronous, so "inner" is recorded before the second outer observer gets
            // its turn.
            NotificationManager.PostNotification(null, "Inner");
        });
        NotificationManager.AddObserver("Outer", _ => calls.Add("outer 2"));
        NotificationManager.AddObserver("Inner", _ => calls.Add("inner"));

        NotificationManager.PostNotification(null, "Outer");

        Assert.Equal(["outer 1", "inner", "outer 2"], calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyNamesAreRefusedWithALogLine(string? name)
    {
        NotificationManager.AddObserver(name, _ => calls.Add("called"));
        NotificationManager.PostNotification(null, name);

        // Neither a null nor an empty name leaves an entry behind, and both calls return normally.
        // Registration reports it at Info level, posting at Error level.
        Assert.Empty(NotificationManager.SharedManager.notifications);
        Assert.Empty(calls);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Info && line.Message == "Null name specified for notification in AddObserver.");
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message == "Null name sent to PostNotification.");
    }

    private sealed class Observer(string name, List<string> calls)
    {
        public Action? onCall;

        public void OnNotification(Notification notification)
        {
            // The name is recorded before onCall runs, so a handler that removes itself still
            // appears in the list.
            calls.Add(name);
            onCall?.Invoke();
        }
    }
}
