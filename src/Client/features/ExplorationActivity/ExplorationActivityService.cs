/*
 * Requests an activity's sub-activities and holds the answer for the exploration screen. The
 * service only sends, and nothing here ties a request to its answer, so the controller's Response
 * is simply the answer that arrived last. The refresh event carries no data and only signals that
 * Response has changed.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.ExplorationActivity;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>Asks for the sub-activities of an activity (7019).</summary>
public interface IExplorationActivityService
{
    void StartExplorationActivity(int activityId);
}

[Bean]
public sealed class ExplorationActivityService : IExplorationActivityService
{
    public const string NAME = nameof(ExplorationActivityService);
    public const string PURPOSE = "探索活动";

    [Autowired]
    private INetManager netManager = null!;

    public void StartExplorationActivity(int activityId)
    {
        ServiceLog.Write(NAME, nameof(StartExplorationActivity), PURPOSE);
        netManager.Send(ExplorationActivityRequest.ValueOf(activityId));
    }
}

/// <summary>Keeps the sub-activity answer (7019) and tells the exploration screen.</summary>
[Bean]
public sealed class ExplorationActivityController
{
    public const string REFRESH = "REFRESH_NETWORK_EXPLORATIONACTIVIES_UIPANEL";

    /// <summary>The last answer; null before the first.</summary>
    public ExplorationActivityResponse? Response;

    [PacketReceiver]
    public void AtExplorationActivityResponse(ExplorationActivityResponse response)
    {
        NetLoading.Close();
        // Stored before the dispatch: the event's argument is null, so a handler that reads
        // Response must already find this answer there.
        Response = response;
        StartupUi.Current.DispatchEvent(REFRESH, null);
    }
}
