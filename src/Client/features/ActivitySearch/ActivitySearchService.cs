/*
 * Sends a keyword search and brings the answer back to whoever started it. StartSearch wraps the
 * caller's callback in an answer function, registers that with the routes under the search
 * protocol and sends the request. The controller's receiver keeps the response, takes the function
 * back, runs it and then notifies the listeners.
 */
using NelkTamsor.Net;
using Nelktamsor.Net;
using NelkTamsor.Protocol;
using NelkTamsor.Protocol.ActivitySearch;

namespace NelkTamsor.Features;

/// <summary>Searches activities and users (8000).</summary>
public interface IActivitySearchService
{
    /// <summary>Sends the keyword; the answer's activities and users go to this caller's callback.</summary>
    void StartSearch(string keyword, Action<List<ActionRoom>, List<ListOfAllPeopleInTheActivityServerData>>? callResBack);
}

[Bean]
public sealed class ActivitySearchService : IActivitySearchService
{
    public const string NAME = nameof(ActivitySearchService);
    public const string PURPOSE = "搜索 相关";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private ActivitySearchController activitySearchController = null!;

    public void StartSearch(string keyword, Action<List<ActionRoom>, List<ListOfAllPeopleInTheActivityServerData>>? callResBack)
    {
        ServiceLog.Write(NAME, nameof(StartSearch), PURPOSE);
        // Unpacks the response for the caller. It is built even for a null callback, which is then
        // skipped. Its delegate type must match the cast in the controller's receiver, since a
        // mismatch there gives null and the callback would not run.
        Func<ActivitySearchResponse, (List<ActionRoom>, List<ListOfAllPeopleInTheActivityServerData>)> answer = response =>
        {
            callResBack?.Invoke(response.actives, response.users);
            return (response.actives, response.users);
        };
        activitySearchController.resCallBack = answer;
        // Registered before sending, so the route is in place when the answer arrives.
        routes.Sent(ActivitySearchRequest.PROTOCOL_ID, answer);
        netManager.Send(ActivitySearchRequest.ValueOf(keyword));
    }
}

/// <summary>The search answer: kept for the search screen and handed to the search that asked for it.</summary>
[Bean]
public sealed class ActivitySearchController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    public ActivitySearchResponse? searchResponse;

    /// <summary>The answer function of the last search started.</summary>
    public Func<ActivitySearchResponse, (List<ActionRoom>, List<ListOfAllPeopleInTheActivityServerData>)>? resCallBack;

    [PacketReceiver]
    public void AtActivitySearchResponse(ActivitySearchResponse response)
    {
        // Kept before the callback runs, so a callback that reads this field sees the new answer.
        searchResponse = response;
        (routes.Take(ActivitySearchRequest.PROTOCOL_ID, resCallBack) as Func<ActivitySearchResponse, (List<ActionRoom>, List<ListOfAllPeopleInTheActivityServerData>)>)?.Invoke(response);
        routes.Notify(ActivitySearchRequest.PROTOCOL_ID, response);
    }
}
