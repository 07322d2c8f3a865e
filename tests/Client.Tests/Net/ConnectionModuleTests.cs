/*
 * Exercises the send modules and the network events while no client is connected. A send therefore
 * has to fail, and the tests look at what it leaves behind: the threshold, the pending mark, the
 * log line and the buffer pool. The base class supplies the registry, while the host and the log
 * capture belong to this class. The event tests check pooling and the absence of receivers.
 */
using System.Globalization;
using Client.Tests.Kernel;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.Heartbeat;
using TestSupport;

namespace Client.Tests.Net;

/// <summary>The connection modules and events without a socket.</summary>
public sealed class ConnectionModuleTests : CodecTestBase
{
    private readonly TestHost host = new();
    private readonly LogCapture logs;

    public ConnectionModuleTests()
    {
        // The base constructor has already run and reset Debug, so the log helper has to be set
        // here. The capture comes last, once the host has started.
        Debug.SetLogHelper(new LogManager());
        host.Start();
        logs = new LogCapture();
    }

    public override void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A packet that is nothing but its id, so a test can send under whatever number it likes.
    /// </summary>
    private sealed class Numbered(int id) : IPacket
    {
        public int ProtocolId() => id;
    }

    /// <summary>
    /// 10020 and 10025 get 300 seconds while their outer neighbours 10019 and 10026 get 5, so both
    /// ends belong to the longer range.
    /// </summary>
    [Theory]
    [InlineData(10019, 5)]
    [InlineData(10020, 300)]
    [InlineData(10025, 300)]
    [InlineData(10026, 5)]
    public void Send_sets_the_threshold_by_id_and_its_failure_is_logged_passed_on_and_the_buffer_returned(int id, int seconds)
    {
        // an empty registry: every id, the duel's too, has no registration here
        ProtocolManager.ResetForTests();
        var module = new NetManager();
        int pooled = ByteBuffer.PoolCount;

        // no client here, and for some ids no registration or not this record: each way the send fails
        var failure = Assert.ThrowsAny<Exception>(() => module.Send(new Numbered(id)));

        // The threshold and the pending mark are set before the send fails, and the failure does
        // not take them back.
        Assert.Equal(seconds, module.Threshold);
        Assert.True(module.IsSendClient);
        Assert.Single(logs.Lines, l => l.Type == Loom.LogType.Error && l.Text.Contains(failure.Message, StringComparison.Ordinal));
        // With an empty pool, Send makes a new buffer and leaves it there, so the count is 1.
        // Otherwise it borrows one and returns it, and the count stays as it was.
        Assert.Equal(Math.Max(pooled, 1), ByteBuffer.PoolCount);
    }

    [Fact]
    public void Send_of_a_record_without_a_registration_fails_with_the_registry_text()
    {
        // The registry is filled here, but it has no entry for 3333, so the send stops there and
        // the missing client plays no part.
        var failure = Assert.Throws<InvalidOperationException>(() => new NetSendManager().Send(new Numbered(3333)));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ProtocolManager.SEND_PROTOCOL_MISSING, 3333), failure.Message);
        Assert.Single(logs.Lines, l => l.Type == Loom.LogType.Error && l.Text.Contains(failure.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Send_without_a_client_fails_after_writing_and_Update_without_a_client_does_nothing_even_when_pending()
    {
        var module = new NetManager();
        var failure = Assert.Throws<InvalidOperationException>(() => module.Send(Ping.ValueOf("t")));
        Assert.Contains("[2]", failure.Message, StringComparison.Ordinal);

        // The failed send has left a request pending. Time now moves on, so an Update that counted
        // it without a client would show in LastTimeSend, the loading display or the log.
        host.Clock.Step = 10;
        host.RunFrames(2);
        module.Update(10, 10);
        Assert.Equal(0, module.LastTimeSend);
        Assert.False(((RecordingNetLoading)NetLoading.Current).IsOpen);
        Assert.DoesNotContain(logs.Texts, t => t.Contains("当前请求耗时", StringComparison.Ordinal));

        // closing with no client, twice, is nothing
        module.Close();
        module.Shutdown();
        new NetSendManager().Close();
    }

    [Fact]
    public void The_chat_open_event_is_its_own_type_and_the_close_events_reach_nobody()
    {
        Assert.IsType<NetChatOpenEvent>(NetChatOpenEvent.ValueOf());
        Assert.IsNotType<NetOpenEvent>((object)NetChatOpenEvent.ValueOf());

        // no receiver anywhere in the client takes the close events
        AssemblyUtils.ResetForTests();
        // A receiver is taken to be an instance method, public or not, whose one parameter is a
        // close event. Adding such a method to the scanned types makes this test fail.
        var receivers = AssemblyUtils.GetAllClassTypes()
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            .Where(m => m.GetParameters() is [var p] && (p.ParameterType == typeof(NetCloseEvent) || p.ParameterType == typeof(NetChatCloseEvent)));
        Assert.Empty(receivers);
    }

    [Fact]
    public void A_pooled_scene_event_carries_its_load_until_released_and_is_reused_empty()
    {
        var e = LoadSceneSuccessEvent.ValueOf("Character_Selection", 1.5f, 42);
        Assert.Equal(("Character_Selection", 1.5f, (object?)42), (e.sceneAssetName, e.duration, e.userData));
        // Release empties the event and returns it to the pool, and the next ValueOf hands out the
        // same object. Values needed later must be read before the release.
        ReferenceCache.Release(e);
        Assert.Equal((null, 0f, (object?)null), (e.sceneAssetName, e.duration, e.userData));
        Assert.Same(e, LoadSceneSuccessEvent.ValueOf("Empty", 0.1f, null));

        var into = NetGetIntoTheActionEvent.ValueOf();
        ReferenceCache.Release(into);
        Assert.Same(into, NetGetIntoTheActionEvent.ValueOf());
        var update = NetUpdateCharactersEvent.ValueOf(7, "{}");
        Assert.Equal((7, "{}"), (update.CharID, update.model));
        var create = NetCreateCharactersEvent.valueOf("晴天", "晴天", 1, "{\"playerType\":1}");
        Assert.Equal(("晴天", 0, 1, "{\"playerType\":1}"), (create.DataRequest!.Username, create.DataRequest.ID, create.DataRequest.Gender, create.DataRequest.model));
        // The creation event is given no callback, so there is none to call; the ID of 0 above is
        // likewise not among the arguments.
        Assert.Null(create.onSuccess);
    }
}
