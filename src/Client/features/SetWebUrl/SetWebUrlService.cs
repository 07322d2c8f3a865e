using NelkTamsor.Net;
using NelkTamsor.Protocol.SetWebUrl;

namespace NelkTamsor.Features;

/// <summary>The host sets the address of the room's web screen (7026); everybody gets it pushed as 7027.</summary>
public interface ISetWebUrlService
{
    void SetWebUrlServer(string mes);
}

[Bean]
public sealed class SetWebUrlService : ISetWebUrlService
{
    public const string NAME = nameof(SetWebUrlService);
    public const string PURPOSE = "设置url";

    [Autowired]
    private INetManager netManager = null!;

    public void SetWebUrlServer(string mes)
    {
        ServiceLog.Write(NAME, nameof(SetWebUrlServer), PURPOSE);
        netManager.Send(SetWebUrlRequest.ValueOf(mes));
    }
}
