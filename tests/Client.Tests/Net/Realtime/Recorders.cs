using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Protocol.JoinActionChatActivity;
using NelkTamsor.Protocol.ReciveChatMes;

namespace Client.Tests.Net.Realtime;

/// <summary>Counts the connection events, registered on the bus after the client's own receivers.</summary>
public sealed class EventRecorder(Runtime runtime)
{
    public readonly List<string> Seen = new();

    public int Count(string name) => Seen.Count(s => s == name);

    [EventReceiver]
    public void OnNetOpenEvent(NetOpenEvent e) => Add(nameof(NetOpenEvent));

    [EventReceiver]
    public void OnNetErrorEvent(NetErrorEvent e) => Add(nameof(NetErrorEvent));

    [EventReceiver]
    public void OnNetChatOpenEvent(NetChatOpenEvent e) => Add(nameof(NetChatOpenEvent));

    [EventReceiver]
    public void OnNetChatErrorEvent(NetChatErrorEvent e) => Add(nameof(NetChatErrorEvent));

    [EventReceiver]
    public void OnNetCloseEvent(NetCloseEvent e) => Add(nameof(NetCloseEvent));

    [EventReceiver]
    public void OnNetChatCloseEvent(NetChatCloseEvent e) => Add(nameof(NetChatCloseEvent));

    private void Add(string name)
    {
        Assert.True(runtime.IsMainThread, name + " off the main thread");
        Seen.Add(name);
    }
}

/// <summary>Hears the chat lines the client's receiver takes in, noting the thread and frame of each.</summary>
public sealed class PacketRecorder(Runtime runtime)
{
    public readonly List<(string Name, string Msg, int Frame, bool MainThread)> Lines = new();

    /// <summary>Chat join answers, as the client's own receiver counted them.</summary>
    public int Joined => NelkTamsor.Kernel.SpringContext.GetBean<NelkTamsor.Features.JoinActionChatActivityController>().Answers;

    /// <summary>Starts listening (on the client's main thread).</summary>
    public void Listen() =>
        NelkTamsor.Kernel.SpringContext.GetBean<NelkTamsor.Features.AnswerRoutes>().Listen<ReciveChatMesRespons>(ReciveChatMesRespons.PROTOCOL_ID, AtReciveChatMesRespons);

    public void AtReciveChatMesRespons(ReciveChatMesRespons line) =>
        Lines.Add((line.name ?? string.Empty, line.msg ?? string.Empty, runtime.Time.FrameCount, runtime.IsMainThread));
}
