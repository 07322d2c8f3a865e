/*
 * Checks how answers find the callers of their requests, and how a gate admits one room entry at a
 * time. Sent queues a callback under a message number, Deliver or Refused uses up the oldest one,
 * and the callback passed to Deliver gets the answer only when nothing waits. Listeners are kept
 * apart from that queue. No connection or real waiting is needed: the tests call the routes
 * directly and move the gate's clock by hand.
 */
using NelkTamsor.Features;

namespace Client.Tests.Lobby;

/// <summary>Answers reach the caller of their request, refusals take their turn, listeners hear every answer.</summary>
public sealed class AnswerRouteTests
{
    private const int LIST = 7000;

    [Fact]
    public void Answers_go_to_the_callers_in_request_order_and_a_refusal_takes_its_turn()
    {
        var routes = new AnswerRoutes();
        var got = new List<string>();
        Action<string> a = s => got.Add("a:" + s), b = s => got.Add("b:" + s), c = s => got.Add("c:" + s);
        Action<string> field = s => got.Add("field:" + s);
        routes.Sent(LIST, a);
        routes.Sent(LIST, b);
        routes.Sent(LIST, c);
        Assert.Equal(3, routes.Waiting(LIST));

        routes.Deliver(LIST, "1", field);
        // The refusal uses up b's turn without calling it, so answer "2" goes to c. Without that
        // step every later answer would reach the wrong caller.
        Assert.True(routes.Refused(LIST));
        routes.Deliver(LIST, "2", field);

        // nothing waits now: an answer nobody here asked for goes to the field
        routes.Deliver(LIST, "3", field);
        Assert.Equal(new[] { "a:1", "c:2", "field:3" }, got);
        Assert.False(routes.Refused(LIST));
    }

    [Fact]
    public void A_request_sent_without_a_callback_keeps_its_answer_from_the_field()
    {
        var routes = new AnswerRoutes();
        var got = new List<string>();
        // A null callback still takes a place in the queue, so the answer is used up quietly and
        // does not reach the field.
        routes.Sent(LIST, null);
        routes.Deliver<string>(LIST, "mine", s => got.Add(s));
        Assert.Empty(got);
    }

    [Fact]
    public void Listeners_hear_every_answer_apart_from_the_caller_and_a_failing_one_does_not_stop_the_others()
    {
        var routes = new AnswerRoutes();
        var heard = new List<string>();
        Action<string> broken = _ => throw new InvalidOperationException("broken screen");
        Action<string> feed = s => heard.Add("feed:" + s);
        routes.Listen(LIST, broken);
        routes.Listen(LIST, feed);
        // Adding the same listener again has no effect: "x" is heard once, and a single Unlisten
        // is enough to silence it before "y".
        routes.Listen(LIST, feed);
        routes.Sent(LIST, (Action<string>)(s => heard.Add("caller:" + s)));
        // The listener's exception goes to the log and does not come out of Deliver, so the
        // capture has to be open around the call.
        using (var logs = new TestSupport.LogCapture())
        {
            routes.Deliver<string>(LIST, "x", null);
            Assert.Contains(logs.Lines, l => l.Text.Contains("broken screen", StringComparison.Ordinal));
        }

        routes.Unlisten(LIST, feed);
        routes.Deliver<string>(LIST, "y", null);
        Assert.Equal(new[] { "caller:x", "feed:x" }, heard);
    }

    [Fact]
    public void A_new_game_connection_forgets_the_old_ones_requests()
    {
        var routes = new AnswerRoutes();
        var got = new List<string>();
        routes.Sent(LIST, (Action<string>)(s => got.Add("old:" + s)));
        // Opening a connection clears the waiting callbacks; otherwise the first answer on the new
        // one would go to a caller from the old.
        routes.OnNetOpenEvent(NelkTamsor.Net.NetOpenEvent.ValueOf());
        routes.Deliver<string>(LIST, "1", s => got.Add("field:" + s));
        Assert.Equal(new[] { "field:1" }, got);
    }

    [Fact]
    public void One_entry_at_a_time_until_it_ends_or_ten_seconds_pass()
    {
        double now = 100;
        var gate = new RoomEntryGate { Clock = () => now };
        Assert.True(gate.TryBegin());
        Assert.False(gate.TryBegin());
        now += 9.9;
        Assert.True(gate.Busy);
        // Continue starts the ten seconds again at 109.9. At 119.8 only 9.9 have passed and the
        // gate is still held; at 120.0 it is 10.1 and the gate is free.
        gate.Continue();
        now += 9.9;
        Assert.False(gate.TryBegin());
        now += 0.2;
        Assert.False(gate.Busy);
        Assert.True(gate.TryBegin());
        // End frees the gate at once, with no change of the clock.
        gate.End();
        Assert.True(gate.TryBegin());
    }
}
