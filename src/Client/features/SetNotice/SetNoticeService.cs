/*
 * Sends the room notice and asks for it, and keeps the text the answer brings. Both services build
 * a request, hand it to the network manager and return nothing; the text arrives separately at the
 * controller's packet receiver, which stores it and passes it to the chat view.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.RecivieNotice;
using NelkTamsor.Protocol.SetNotice;

namespace NelkTamsor.Features;

/// <summary>The host sets the room notice (7028).</summary>
public interface ISetNoticeService
{
    void SetNoticeServer(string mes);
}

/// <summary>Asks for the room notice (7029).</summary>
public interface IRecivieNoticeService
{
    void RecivieNoticeServer();
}

[Bean]
public sealed class SetNoticeService : ISetNoticeService
{
    [Autowired]
    private INetManager netManager = null!;

    public void SetNoticeServer(string mes) => netManager.Send(SetNoticeRequest.ValueOf(mes));
}

[Bean]
public sealed class RecivieNoticeService : IRecivieNoticeService
{
    [Autowired]
    private INetManager netManager = null!;

    public void RecivieNoticeServer() => netManager.Send(RecivieNoticeRequest.ValueOf());
}

/// <summary>The notice answer (7029) sets the chat panel's notice text.</summary>
[Bean]
public sealed class SetNoticeController
{
    public const string NO_NOTICE = "当前活动暂无公告";

    /// <summary>The text last shown.</summary>
    public string Shown { get; private set; } = string.Empty;

    public static string TextOf(string? announcement) => string.IsNullOrEmpty(announcement) ? NO_NOTICE : announcement;

    [PacketReceiver]
    public void AtSetNoticeRespons(SetNoticeRespons response)
    {
        // Stored before the view is looked up, so Shown is current even when no chat view is
        // found.
        Shown = TextOf(response.announcement);
        RoomViews.Find<IRoomChatView>()?.SetNotice(Shown);
    }
}
