using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Protocol.InActivityPushPlayerNum;
using NelkTamsor.Protocol.ListOfAllPeopleInTheActivity;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>Asks for everybody in the current room (7021).</summary>
public interface IListOfAllPeopleInTheActivityService
{
    void StartListOfAllPeopleInTheActivityServerData();
}

[Bean]
public sealed class ListOfAllPeopleInTheActivityService : IListOfAllPeopleInTheActivityService
{
    public const string NAME = nameof(ListOfAllPeopleInTheActivityService);
    public const string PURPOSE = "查看当前活动场景里面的所有人";

    [Autowired]
    private INetManager netManager = null!;

    public void StartListOfAllPeopleInTheActivityServerData()
    {
        ServiceLog.Write(NAME, nameof(StartListOfAllPeopleInTheActivityServerData), PURPOSE);
        netManager.Send(ListOfAllPeopleInTheActivityRequest.ValueOf());
    }
}

/// <summary>
/// Keeps the last member list (7021) and tells the member list. Before the first answer there is no list:
/// nobody is a member and no record is found.
/// </summary>
[Bean]
public sealed class ListOfAllPeopleInTheActivityController
{
    public const string REFRESH = "REFRESH_NETWORK_NUMBEROFPEOPLE_UIPANEL";

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>The last answer; null before the first.</summary>
    public ListOfAllPeopleInTheActivityResponse? DataResponse;

    [PacketReceiver]
    public void AtListOfAllPeopleInTheActivityResponse(ListOfAllPeopleInTheActivityResponse response)
    {
        DataResponse = response;
        StartupUi.Current.DispatchEvent(REFRESH, null);
        routes.Notify(ListOfAllPeopleInTheActivityRequest.PROTOCOL_ID, response);
    }

    public bool IsActivityUser(string uid) => GetListOfAllPeopleInTheActivityServerData(uid) != null;

    public ListOfAllPeopleInTheActivityServerData? GetListOfAllPeopleInTheActivityServerData(string toUID) =>
        DataResponse?.list.Get(toUID);
}

/// <summary>The room's online and participant counts (push 7020).</summary>
[Bean]
public sealed class InActivityPushPlayerNumController
{
    public const string REFRESH = "SHOW_REFUSH_NUMBEROFPEOPLE_PANEL";

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>The last push, as a record of its own; null before the first.</summary>
    public InActivityPushPlayerNumResponse? inActivityPushPlayerNumResponse;

    /// <summary>Never invoked.</summary>
    public Action<InActivityPushPlayerNumResponse>? InActivityAction;

    /// <summary>Never invoked.</summary>
    public Action<InActivityPushPlayerNumResponse>? InActivityAction1;

    [PacketReceiver]
    public void AtInActivityPushPlayerNumResponse(InActivityPushPlayerNumResponse response)
    {
        inActivityPushPlayerNumResponse = new InActivityPushPlayerNumResponse { onlineNum = response.onlineNum, participants = response.participants };
        StartupUi.Current.DispatchEvent(REFRESH, null);
        routes.Notify(InActivityPushPlayerNumResponse.PROTOCOL_ID, inActivityPushPlayerNumResponse);
    }
}
