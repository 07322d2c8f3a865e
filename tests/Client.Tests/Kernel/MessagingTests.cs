/*
 * Checks the messenger's routing by type and channel, the commands' execution guards and the
 * remark read from an enumeration member. The messenger and command tests share one pattern:
 * callbacks add to a list or a running counter, and the assertions compare that with what the
 * calls so far should have produced, so the order of the steps matters.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class MessagingTests
{
    private enum Cipher
    {
        [Remark("AES-128")]
        Aes,
        Plain,
    }

    [Fact]
    public void Messages_reach_subscribers_of_their_type_and_its_bases_on_their_channel_only()
    {
        var m = new Messenger();
        var got = new List<string>();
        using var exact = m.Subscribe<PropertyChangedMessage<int>>(x => got.Add("exact " + x.NewValue));
        using var baseType = m.Subscribe<MessageBase>(_ => got.Add("base"));
        // Its exception must not come out of Publish, or the test would end at the first message.
        using var failing = m.Subscribe<MessageBase>(_ => throw new InvalidOperationException());
        using var channel = m.Subscribe<MessageBase>("room", _ => got.Add("room"));
        var sub = m.Subscribe<string>(s => got.Add(s));

        m.Publish(new PropertyChangedMessage<int>(this, 1, 2, "Count"));
        Assert.Equal(new[] { "exact 2", "base" }, got);
        got.Clear();
        m.Publish("room", new MessageBase(this));
        // Separation works both ways: the base subscriber without a channel does not see this
        // message, and "room" did not see the earlier one.
        Assert.Equal(new[] { "room" }, got);
        got.Clear();
        sub.Dispose();
        // A second Dispose must do nothing and not throw.
        sub.Dispose();
        m.Publish("text");
        Assert.Empty(got);
    }

    [Fact]
    public void Commands_run_only_when_they_can()
    {
        int runs = 0;
        var simple = new SimpleCommand(() => runs++, keepStrongRef: true);
        int changes = 0;
        simple.CanExecuteChanged += (_, _) => changes++;
        simple.Execute(null);
        simple.Enabled = false;
        simple.Execute(null);
        Assert.Equal(1, runs);
        Assert.Equal(1, changes);

        bool allowed = false;
        var relay = new RelayCommand<int>(v => runs += v, _ => allowed, keepStrongRef: true);
        relay.Execute(10);
        allowed = true;
        relay.Execute(10);
        // 1 from the simple command plus 10 from the relay's second call; its first was refused
        // while allowed was false.
        Assert.Equal(11, runs);

        var composite = new CompositeCommand();
        // A composite without commands cannot execute. With some registered, one disabled command
        // is enough to block it, until simple is enabled again; then both run and 11 becomes 13.
        Assert.False(composite.CanExecute(null));
        composite.RegisterCommand(new RelayCommand(() => runs++, keepStrongRef: true));
        composite.RegisterCommand(simple);
        Assert.False(composite.CanExecute(null));
        simple.Enabled = true;
        composite.Execute(null);
        Assert.Equal(13, runs);
        Assert.Equal("execute", Assert.Throws<ArgumentNullException>(() => new SimpleCommand(null!)).ParamName);
    }

    [Fact]
    public void Enumeration_members_give_their_remark()
    {
        Assert.Equal("AES-128", Cipher.Aes.GetRemark());
        Assert.Null(Cipher.Plain.GetRemark());
    }
}
