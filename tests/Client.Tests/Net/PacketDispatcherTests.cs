/*
 * Checks how PacketDispatcher finds marked receiver methods on a set of objects and how it
 * delivers packets to them. The nested classes are the beans given to Scan: some are valid, the
 * others each break one registration rule. Scan has to come before Receive, since it decides which
 * receivers are in place. Faults in the registration surface as exceptions from Scan, while a null
 * packet or one without a receiver is only logged by Receive.
 */
using Client.Tests.Kernel;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Errors;
using NelkTamsor.Protocol.Login;
using TestSupport;

namespace Client.Tests.Net;

public sealed class PacketDispatcherTests : CodecTestBase
{
    public class BasePacket : IPacket
    {
        public int value;

        public int ProtocolId() => 4000;
    }

    /// <summary>
    /// Inherits the protocol id 4000 from its base, so only the runtime type tells the two apart.
    /// </summary>
    public sealed class DerivedPacket : BasePacket
    {
    }

    public sealed class LoginReceiver
    {
        public readonly List<LoginResponse> Got = new();

        [PacketReceiver]
        public void AtLoginResponse(LoginResponse response) => Got.Add(response);

        // unmarked: ignored whatever its name
        public void AtSomethingElse(int x)
        {
        }
    }

    /// <summary>
    /// A private method is a valid receiver as long as it carries the attribute.
    /// </summary>
    public sealed class PrivateReceiver
    {
        public int Calls;

        [PacketReceiver]
        private void AtBasePacket(BasePacket p) => Calls++;
    }

    public class ThrowingReceiver
    {
        [PacketReceiver]
        protected void AtError(Error e) => throw new InvalidOperationException("receiver failed");
    }

    /// <summary>
    /// Declares nothing itself; its receiver is the protected method inherited from the base class.
    /// </summary>
    public sealed class InheritsReceiver : ThrowingReceiver
    {
    }

    public sealed class NoParameter
    {
        [PacketReceiver]
        public void AtLoginResponse()
        {
        }
    }

    public sealed class TwoParameters
    {
        [PacketReceiver]
        public void AtLoginResponse(LoginResponse a, int b)
        {
        }
    }

    public sealed class NotAPacket
    {
        [PacketReceiver]
        public void AtString(string s)
        {
        }
    }

    public sealed class WrongName
    {
        [PacketReceiver]
        public void OnLogin(LoginResponse r)
        {
        }
    }

    /// <summary>
    /// Each bean breaks one rule: exactly one parameter, a parameter that is an IPacket, and the
    /// name "At" followed by the parameter's type. The last text gives the full class name where
    /// the others give the short one.
    /// </summary>
    public static TheoryData<object, string> Faults => new()
    {
        { new NoParameter(), "[class:NoParameter] [method:AtLoginResponse] 必须有一个参数!" },
        { new TwoParameters(), "[class:TwoParameters] [method:AtLoginResponse] 必须有一个参数!" },
        { new NotAPacket(), "[class:NotAPacket] [method:AtString] 必须有一个[IPacket]类型参数!" },
        { new WrongName(), "[class:Client.Tests.Net.PacketDispatcherTests+WrongName] [method:OnLogin] [event:LoginResponse] expects 'AtLoginResponse' as method name!" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Registration_faults_stop_the_scan_with_their_texts(object bean, string text)
    {
        var e = Assert.ThrowsAny<Exception>(() => PacketDispatcher.Scan(new[] { bean }));
        Assert.Equal(text, e.Message);
    }

    /// <summary>
    /// The packet type is what must be unique, so two instances of the same receiver class already
    /// collide.
    /// </summary>
    [Fact]
    public void A_second_receiver_for_a_type_stops_the_scan()
    {
        var e = Assert.ThrowsAny<Exception>(() => PacketDispatcher.Scan(new object[] { new LoginReceiver(), new LoginReceiver() }));
        Assert.Equal("消息接收器重复[LoginReceiver][LoginResponse]", e.Message);
    }

    [Fact]
    public void The_scan_builds_the_registry_and_delivers_by_exact_type()
    {
        // Empties the registry first, so that finding protocol 1000 after the scan shows that Scan
        // filled it.
        ProtocolManager.ResetForTests();
        var login = new LoginReceiver();
        var priv = new PrivateReceiver();
        PacketDispatcher.Scan(new object?[] { login, null, priv });
        Assert.NotNull(ProtocolManager.GetProtocol(1000, false));
        // The null entry is skipped and the unmarked method of LoginReceiver is not counted, which
        // leaves one receiver from each bean.
        Assert.Equal(2, PacketDispatcher.ReceiverCount);

        var response = LoginResponse.valueOf();
        PacketDispatcher.Receive(response);
        Assert.Same(response, Assert.Single(login.Got));

        PacketDispatcher.Receive(new BasePacket());
        Assert.Equal(1, priv.Calls);

        using var logs = new LogCapture();
        // The receiver for the base type is not used for a derived packet: its count stays at 1
        // and the packet is logged with its type and its content as JSON.
        PacketDispatcher.Receive(new DerivedPacket { value = 3 });
        Assert.Equal(1, priv.Calls);
        var line = Assert.Single(logs.Lines);
        Assert.Equal(LogType.Error, line.Type);
        Assert.Equal("没有可以接收消息[Client.Tests.Net.PacketDispatcherTests+DerivedPacket]的接收器[{\"value\":3}]", line.Text);
    }

    [Fact]
    public void A_null_packet_is_logged_and_a_receivers_failure_passes_out()
    {
        PacketDispatcher.Scan(new object[] { new InheritsReceiver() });
        using var logs = new LogCapture();
        PacketDispatcher.Receive(null);
        Assert.Contains("收到消息为空", Assert.Single(logs.Lines).Text);

        // Assert.Throws demands this exact type, so the receiver's exception has to arrive without
        // a wrapper around it.
        var e = Assert.Throws<InvalidOperationException>(() => PacketDispatcher.Receive(Error.ValueOf(1, "x")));
        Assert.Equal("receiver failed", e.Message);
    }

    [Fact]
    public void A_decoded_error_reaches_the_system_controller()
    {
        var system = new SystemController();
        PacketDispatcher.Scan(new object[] { system });
        PacketDispatcher.Receive(Read("""{"code":1,"time":1,"date":{"commandId":7015,"message":"房间已满"}}"""));
        Assert.Equal(7015, system.LastError!.commandId);
        Assert.Equal("房间已满", system.LastError.message);
    }

    [Fact]
    public void The_missing_receiver_line_cuts_secrets()
    {
        // Scanning no beans leaves LoginRequest without a receiver, which forces the log line that
        // would otherwise print the packet's content.
        PacketDispatcher.Scan(Array.Empty<object>());
        using var logs = new LogCapture();
        PacketDispatcher.Receive(LoginRequest.ValueOf("TOKEN-VALUE", 1, "android"));
        Assert.DoesNotContain("TOKEN-VALUE", Assert.Single(logs.Lines).Text);
    }
}
