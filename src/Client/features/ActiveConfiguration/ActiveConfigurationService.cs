/*
 * Asks the server for the activity configuration and stores what comes back. The service only
 * sends the request; the answer reaches the controller through its packet receiver, which refills
 * two activity stores, raises the service's flag and submits an event. No callback ties an answer
 * to its request.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.ActiveConfiguration;
using NelkTamsor.UI;

namespace NelkTamsor.Features;

[Bean]
public sealed class ActiveConfigurationService : IActiveConfigurationService
{
    public const string ACCESS = "[ActiveConfigurationService] [method: AccessToTheConfiguration ]  活动配置";

    [Autowired]
    private INetManager netManager = null!;

    /// <summary>Wired and never read.</summary>
    [Autowired]
    public ISettingManager settingManager = null!;

    /// <summary>False until the first configuration answer.</summary>
    public bool IsAccessToTheConfiguration;

    public void AccessToTheConfiguration()
    {
        Debug.Log((object)ACCESS);
        netManager.Send(ActiveConfigurationRequest.valueOf());
    }
}

/// <summary>Fills the activity tables from the configuration answer and lets the home page open.</summary>
[Bean]
public sealed class ActiveConfigurationController
{
    [Autowired]
    private ServerDataManager dataManager = null!;

    /// <summary>
    /// Injected as the concrete class because the flag set below is a field, which an interface
    /// cannot expose.
    /// </summary>
    [Autowired]
    private ActiveConfigurationService service = null!;

    /// <summary>Answers received since start.</summary>
    public int Answers { get; private set; }

    [PacketReceiver]
    public void AtActiveConfigurationResponse(ActiveConfigurationResponse response)
    {
        NetLoading.Close();
        // The close calls must stay ahead of the saves, or they would act on the new data.
        dataManager.CloseCommonActivityItemModelData();
        dataManager.CloseActivityEventSeceneModelData();
        service.IsAccessToTheConfiguration = true;
        dataManager.SaveCommonActivityItemModelData(response.commonActivity);
        dataManager.SaveActivityEventSeceneModelData(response.commonActivityScenes);
        Answers++;
        // Submitted last, so handlers find the stores, the flag and the answer count already
        // updated.
        EventBus.AsyncSubmit(NetAccessToTheConfigEvent.valueOf());
    }
}
