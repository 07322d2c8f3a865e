using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Protocol.GiveGiftToUser;
using NelkTamsor.Protocol.PresentedAPushServerData;
using NelkTamsor.Protocol.PresentIncome;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>Gives a gift in the room (7022).</summary>
public interface IGiveGiftToUserService
{
    void GiveGiftServer(int giftId, int amount);
}

/// <summary>The host's gift income (7024).</summary>
public interface IPresentIncomeService
{
    void GetPresentIncomeDataServer();
}

[Bean]
public sealed class GiveGiftToUserService : IGiveGiftToUserService
{
    public const string NAME = nameof(GiveGiftToUserService);
    public const string PURPOSE = "赠送礼物";

    [Autowired]
    private INetManager netManager = null!;

    public void GiveGiftServer(int giftId, int amount)
    {
        ServiceLog.Write(NAME, nameof(GiveGiftServer), PURPOSE);
        netManager.Send(GiveGiftToUserRequest.ValueOf(giftId, amount));
    }
}

[Bean]
public sealed class PresentIncomeService : IPresentIncomeService
{
    public const string BEFORE = "GetPresentIncomeDataServer";
    public const string AFTER = "GetPresentIncomeDataServer End";

    [Autowired]
    private INetManager netManager = null!;

    public void GetPresentIncomeDataServer()
    {
        Debug.Log((object)BEFORE);
        netManager.Send(PresentIncomeRequest.ValueOf());
        Debug.Log((object)AFTER);
    }
}

/// <summary>The gift answer (nothing) and the room's gift pushes (7023), all kept in arrival order.</summary>
[Bean]
public sealed class GiveGiftToUserController
{
    public const string REFRESH = "REFRESH_NET_GIFT_GIVE_PANEL";
    public const string UPDATE_GOLD = "UPDATE_GOLD_ACTIVIES_TEXT";

    /// <summary>The gifts pushed and not shown yet, in arrival order (the gift feed takes them out).</summary>
    public readonly List<PresentedAPushServerDataResponse> responsesList = new();

    [Autowired]
    private IUserModel userModel = null!;

    /// <summary>The answer carries the giver's remaining gold when the server tells it: the gold text follows.</summary>
    [PacketReceiver]
    public void AtGiveGiftToUserResponse(GiveGiftToUserResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (response.gold is { } left)
        {
            userModel.SetGold(left);
            StartupUi.Current.DispatchEvent(UPDATE_GOLD, null);
        }
    }

    [PacketReceiver]
    public void AtPresentedAPushServerDataResponse(PresentedAPushServerDataResponse response)
    {
        responsesList.Add(response);
        StartupUi.Current.DispatchEvent(REFRESH, null);
    }
}

/// <summary>Keeps the gift income answer (7024) for the revenue panel.</summary>
[Bean]
public sealed class PresentIncomeController
{
    public const string REFRESH = "REFRESH_NET_GIFT_VIEWREVENUE_PANEL";

    /// <summary>The last answer; null before the first.</summary>
    public PresentIncomeResponse? IncomeResponse;

    /// <summary>Never invoked.</summary>
    public Action<PresentIncomeResponse>? resPresentIncomeResponseAction;

    public void SetPresentIncomeResponseAction(Action<PresentIncomeResponse>? action) => resPresentIncomeResponseAction = action;

    [PacketReceiver]
    public void AtPresentIncomeResponse(PresentIncomeResponse response)
    {
        IncomeResponse = response;
        StartupUi.Current.DispatchEvent(REFRESH, null);
    }
}
