/*
 * Checks which callbacks a UEventDispatcher runs, in what order, and what a dispatch leaves on the
 * event. Each row of Cases adds and removes callbacks on a fresh bus; the theory then dispatches
 * one "Build_Mode" event carrying true and compares the calls recorded by Listener, the answer of
 * hasListener and the event's target with the row. Changing the list from inside a callback and a
 * callback that throws need several dispatches or a second bus, so they have a test of their own.
 */
using NelkTamsor.Rooms;

namespace Client.Tests.Rooms;

/// <summary>The build bus: registration by name, removal of the last equal callback, dispatch on the list as it was.</summary>
public sealed class BuildBusTests
{
    /// <summary>
    /// Writes each call down as a prefix and the event's parameter, so a dispatch carrying true
    /// shows as "a:True" and the order of calls can be compared as text.
    /// </summary>
    public sealed class Listener
    {
        public readonly List<string> Calls = new();

        public string Name = "a";

        public void On(UEvent e) => Calls.Add(Name + ":" + e.eventParams);

        public void Other(UEvent e) => Calls.Add("other:" + e.eventParams);
    }

    /// <summary>
    /// The columns are the row's name, the setup, the expected calls, hasListener and whether the
    /// event gets its target. The last two follow the entry for the name, not its callbacks: after
    /// the only callback is removed both are still true. Removal compares delegates by object and
    /// method, so a newly made delegate for l.On matches, while On of another Listener does not.
    /// </summary>
    public static TheoryData<string, Action<UEventDispatcher, Listener>, string[], bool, bool> Cases => new()
    {
        { "never registered", (_, _) => { }, Array.Empty<string>(), false, false },
        { "one callback", (d, l) => d.addEventListener("Build_Mode", l.On), new[] { "a:True" }, true, true },
        { "added twice runs twice", (d, l) => { d.addEventListener("Build_Mode", l.On); d.addEventListener("Build_Mode", l.On); }, new[] { "a:True", "a:True" }, true, true },
        {
            "in the order added", (d, l) => { d.addEventListener("Build_Mode", l.Other); d.addEventListener("Build_Mode", l.On); },
            new[] { "other:True", "a:True" }, true, true
        },
        {
            "the last one removed: the entry stays, nothing runs", (d, l) => { d.addEventListener("Build_Mode", l.On); d.removeEventListener("Build_Mode", l.On); },
            Array.Empty<string>(), true, true
        },
        {
            "removing one of two occurrences", (d, l) => { d.addEventListener("Build_Mode", l.On); d.addEventListener("Build_Mode", l.On); d.removeEventListener("Build_Mode", new EventListenerDelegate(l.On)); },
            new[] { "a:True" }, true, true
        },
        {
            "removing a callback never added", (d, l) => { d.addEventListener("Build_Mode", l.On); d.removeEventListener("Build_Mode", l.Other); },
            new[] { "a:True" }, true, true
        },
        {
            "another object's callback is not equal", (d, l) => { d.addEventListener("Build_Mode", l.On); d.removeEventListener("Build_Mode", new Listener().On); },
            new[] { "a:True" }, true, true
        },
        { "names are case-sensitive", (d, l) => d.addEventListener("build_mode", l.On), Array.Empty<string>(), false, false },
        { "removing from a name never registered", (d, l) => d.removeEventListener("Build_Mode", l.On), Array.Empty<string>(), false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_dispatch_calls_what_is_registered_under_the_exact_name(string name, Action<UEventDispatcher, Listener> setup, string[] calls, bool hasListener, bool targetSet)
    {
        var bus = new UEventDispatcher();
        var listener = new Listener();
        setup(bus, listener);
        var evt = new UEvent("Build_Mode", true);
        var sender = new object();
        bus.dispatchEvent(evt, sender);
        Assert.True(calls.SequenceEqual(listener.Calls), name);
        Assert.Equal(hasListener, bus.hasListener("Build_Mode"));
        // An event whose name has no entry keeps a null target, even though a sender was passed.
        Assert.Equal(targetSet ? sender : null, evt.target);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_count_from_the_next_one_and_a_failure_stops_it()
    {
        var bus = new UEventDispatcher();
        var late = new Listener { Name = "late" };
        var first = new Listener { Name = "first" };
        bus.addEventListener("TouchObj", e =>
        {
            first.On(e);
            bus.addEventListener("TouchObj", late.On);
        });
        bus.dispatchEvent(new UEvent("TouchObj", true), this);
        Assert.Empty(late.Calls);
        // The first callback runs again here and adds late a second time, yet late records one
        // call, because only the first addition was in the list when this dispatch began.
        bus.dispatchEvent(new UEvent("TouchObj", false), this);
        Assert.Equal(new[] { "late:False" }, late.Calls);

        var after = new Listener { Name = "after" };
        var failing = new UEventDispatcher();
        failing.addEventListener("TouchObj", _ => throw new InvalidOperationException("broken"));
        failing.addEventListener("TouchObj", after.On);
        // The exception reaches the caller of dispatchEvent unwrapped, and the callback added
        // behind the failing one is not run.
        Assert.Throws<InvalidOperationException>(() => failing.dispatchEvent(new UEvent("TouchObj", true), this));
        Assert.Empty(after.Calls);
    }
}
