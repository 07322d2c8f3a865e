using NelkTamsor.Net;
using NelkTamsor.Protocol.HostSwitchView;

namespace NelkTamsor.Features;

/// <summary>The host's director camera: the chosen anchor goes to the server (7041) and comes back to the room as 7042.</summary>
public interface IHostSwitchViewService
{
    void ChangeView(int director);

    void UpdateView();
}

[Bean]
public sealed class HostSwitchViewService : IHostSwitchViewService
{
    public const string NAME = nameof(HostSwitchViewService);
    public const string CHANGE = "请求更改视角";
    public const string UPDATE = "请求更新视角";

    [Autowired]
    private INetManager netManager = null!;

    public void ChangeView(int director)
    {
        ServiceLog.Write(NAME, nameof(ChangeView), CHANGE);
        netManager.Send(HostSwitchViewRequest.ValueOf(director));
    }

    /// <summary>Has no caller; 7042 is not registered for sending, so the socket refuses to write it.</summary>
    public void UpdateView()
    {
        ServiceLog.Write(NAME, nameof(UpdateView), UPDATE);
        netManager.Send(HostSwitchViewResponse.ValueOf());
    }
}

/// <summary>The director pushes (7042) go to the one view switcher that registered; the 7041 answer only closes the spinner.</summary>
[Bean]
public sealed class HostSwitchViewController
{
    public const string ANSWER = "AtHostSwitchViewsResponse";
    public const int PUSH = 7042;

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>The last director push, a fresh record each time.</summary>
    public HostSwitchViewResponse? viewResponse;

    public HostSwitchViewRequest? viewRequest;

    /// <summary>The view switcher's receiver of pushes; one receiver, the last writer wins.</summary>
    public Action<HostSwitchViewResponse>? action;

    public Action<HostSwitchViewRequest>? requestAction;

    public void SetHostSwitchView(Action<HostSwitchViewResponse>? callback) => action = callback;

    public void ChangeHostSwitchView(Action<HostSwitchViewRequest>? callback) => requestAction = callback;

    [PacketReceiver]
    public void AtHostSwitchViewResponse(HostSwitchViewResponse response)
    {
        NetLoading.Close();
        viewResponse = new HostSwitchViewResponse { director = response.director };
        action?.Invoke(viewResponse);
        routes.Notify(PUSH, viewResponse);
    }

    [PacketReceiver]
    public void AtHostSwitchViewsResponse(HostSwitchViewsResponse response)
    {
        Debug.Log((object)ANSWER);
        NetLoading.Close();
        if (viewRequest != null)
        {
            requestAction?.Invoke(viewRequest);
        }
    }
}
