using NelkTamsor.Net;
using NelkTamsor.Protocol.ChangeWeb;

namespace NelkTamsor.Features;

/// <summary>The web screen's play and pause (7039): "1" plays, "0" pauses; the room hears it as 7040.</summary>
public interface IChangeWebUrlService
{
    void ChangeWebUrl(string mes);
}

[Bean]
public sealed class ChangeWebUrlService : IChangeWebUrlService
{
    public const string NAME = nameof(ChangeWebUrlService);
    public const string PURPOSE = "更改设置url";

    [Autowired]
    private INetManager netManager = null!;

    public void ChangeWebUrl(string mes)
    {
        ServiceLog.Write(NAME, nameof(ChangeWebUrl), PURPOSE);
        netManager.Send(ChangeWebRequest.ValueOf(mes));
    }
}
