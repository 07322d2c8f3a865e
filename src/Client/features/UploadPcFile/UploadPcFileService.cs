/*
 * Sends three requests about the room's media (upload ended, delete music, delete screen file) and
 * receives two messages about it. Each service logs its name, operation and purpose, then sends a
 * request without arguments. The services keep no callback, and neither receiver hands anything
 * on, so a caller cannot learn the outcome from this code.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.BroadcastScreen;
using NelkTamsor.Protocol.DeletMusic;
using NelkTamsor.Protocol.DeletScreen;
using NelkTamsor.Protocol.UploadPcFile;

namespace NelkTamsor.Features;

/// <summary>Tells the server a desktop file upload of the room's media ended (7033).</summary>
public interface IUploadPcFileService
{
    void UploadPcFileServer();
}

/// <summary>The host deletes the room music (7035).</summary>
public interface IDeletMusicService
{
    void DeletMusicServer();
}

/// <summary>Deletes the room's screen file (7036).</summary>
public interface IDeletScreenService
{
    void DeletScreenServer();
}

[Bean]
public sealed class UploadPcFileService : IUploadPcFileService
{
    public const string NAME = nameof(UploadPcFileService);
    public const string PURPOSE = "PC上传文件";

    [Autowired]
    private INetManager netManager = null!;

    public void UploadPcFileServer()
    {
        // Logged before the send, so the log shows the attempt even if Send throws.
        ServiceLog.Write(NAME, nameof(UploadPcFileServer), PURPOSE);
        netManager.Send(UploadPcFileRequest.ValueOf());
    }
}

[Bean]
public sealed class DeletMusicService : IDeletMusicService
{
    public const string NAME = nameof(DeletMusicService);
    public const string PURPOSE = "删除音乐";

    [Autowired]
    private INetManager netManager = null!;

    public void DeletMusicServer()
    {
        ServiceLog.Write(NAME, nameof(DeletMusicServer), PURPOSE);
        // ValueOf takes no arguments, so the caller has no way to say which music is meant.
        netManager.Send(DeletMusicRequest.ValueOf());
    }
}

[Bean]
public sealed class DeletScreenService : IDeletScreenService
{
    public const string NAME = nameof(DeletScreenService);
    public const string PURPOSE = "删除场景";

    [Autowired]
    private INetManager netManager = null!;

    public void DeletScreenServer()
    {
        ServiceLog.Write(NAME, nameof(DeletScreenServer), PURPOSE);
        netManager.Send(DeletScreenRequest.ValueOf());
    }
}

/// <summary>The upload's answer (7033) only logs.</summary>
[Bean]
public sealed class UploadPcFileController
{
    public const string RECEIVED = "AtUploadPcFileResponse";

    /// <summary>
    /// The response is not read, and no waiting caller is told of it.
    /// </summary>
    [PacketReceiver]
    public void AtUploadPcFileResponse(UploadPcFileResponse response) => Debug.Log((object)RECEIVED);
}

/// <summary>The screen push (7043) changes nothing.</summary>
[Bean]
public sealed class BroadcastScreenCtrl
{
    /// <summary>
    /// Accepts the push and drops it; no view or stored state is touched from here.
    /// </summary>
    [PacketReceiver]
    public void AtBroadcastScreenResponse(BroadcastScreenResponse response)
    {
    }
}
