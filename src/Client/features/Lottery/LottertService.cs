/*
 * Sends the request for a draw and, independently of it, receives the two packets that report the
 * draw's start and its result. The service records no callback for its request, so the controller
 * hands each packet to whatever callback its field holds when the packet arrives. Screens
 * therefore set their callbacks before the packets come; a packet that finds none is still kept in
 * its response field.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.Lottery;

namespace NelkTamsor.Features;

/// <summary>The host starts a draw with that many winners (10050).</summary>
public interface ILottertService
{
    void SendLottery(int num);
}

[Bean]
public sealed class LottertService : ILottertService
{
    public const string NAME = nameof(LottertService);
    public const string PURPOSE = "发起抽奖请求";

    [Autowired]
    private INetManager netManager = null!;

    public void SendLottery(int num)
    {
        ServiceLog.Write(NAME, nameof(SendLottery), PURPOSE);
        netManager.Send(LotteryRequest.ValueOf(num));
    }
}

/// <summary>A draw starts (10060) and its winners (10061): each kept as a record of its own and handed on when asked for.</summary>
[Bean]
public sealed class LotteryController
{
    public const string RESULT = "AtLotteryResponse 10061 {0}";

    public LotteryResponse? lotteryResponse;
    public LotteryResultResponse? lotteryResultResponse;
    public Action<LotteryResponse>? action;
    public Action<LotteryResultResponse>? resultAction;

    /// <summary>
    /// Replaces the callback set before, and null clears it. A start that has already arrived is
    /// not replayed; read it from lotteryResponse.
    /// </summary>
    public void GetLotteryStart(Action<LotteryResponse>? callback) => action = callback;

    public void GetLotteryResult(Action<LotteryResultResponse>? callback) => resultAction = callback;

    [PacketReceiver]
    public void AtLotteryResponse(LotteryResponse response)
    {
        NetLoading.Close();
        lotteryResponse = new LotteryResponse { num = response.num, drawALottery = response.drawALottery };
        action?.Invoke(lotteryResponse);
    }

    [PacketReceiver]
    public void AtLotteryResultResponse(LotteryResultResponse response)
    {
        // A missing winner list is logged as 0, while the null itself goes on to the kept record,
        // so the callback has to cope with it.
        Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, RESULT, response.drawALottery?.Count ?? 0));
        NetLoading.Close();
        // Only the outer record is new: drawALottery is assigned, not copied.
        lotteryResultResponse = new LotteryResultResponse { num = response.num, drawALottery = response.drawALottery };
        resultAction?.Invoke(lotteryResultResponse);
    }
}
