/*
 * Requests another user's page and announces its arrival by an event instead of a callback. The
 * service records the request in AnswerRoutes with a null callback; on the answer, the controller
 * stores the packet, takes that entry, raises REFRESH and finally notifies the routes.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>Another user's page (10004).</summary>
public interface IOtherUsersService
{
    void OtherUsersServer(int toUserID);
}

[Bean]
public sealed class OtherUsersService : IOtherUsersService
{
    public const string NAME = nameof(OtherUsersService);

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void OtherUsersServer(int toUserID)
    {
        ServiceLog.Write(NAME, nameof(OtherUsersServer));
        routes.Sent(OtherUsersRequest.PROTOCOL_ID, null);
        netManager.Send(OtherUsersRequest.ValueOf(toUserID));
    }
}

/// <summary>Another user's page: kept, then the page reads it on its refresh event.</summary>
[Bean]
public sealed class OtherUsersController
{
    public const string REFRESH = "REFRESH_NETWORK_OTHERUSERS_VIEWPANEL";

    [Autowired]
    private AnswerRoutes routes = null!;

    public OtherUsersResponse? otherUsersResponse;

    [PacketReceiver]
    public void AtOtherUsersResponse(OtherUsersResponse response)
    {
        // Has to come before the event: REFRESH is dispatched with null as its data, so a listener
        // finds the new page only in this field.
        otherUsersResponse = response;
        // The returned value is dropped because the service recorded no callback for this id.
        routes.Take(OtherUsersRequest.PROTOCOL_ID, null);
        StartupUi.Current.DispatchEvent(REFRESH, null);
        routes.Notify(OtherUsersRequest.PROTOCOL_ID, response);
    }
}
