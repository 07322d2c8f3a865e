using NelkTamsor.Protocol.LeaveActionChatActivity;
using NelkTamsor.Protocol.OutActivitesReturn;

namespace NelkTamsor.Features;

/// <summary>The two leave requests of the activity held by <see cref="IntoTheActionCache"/>: its room (7018) and its chat (2002).</summary>
public static class ActivityLeaveRequests
{
    public static OutActivitesReturnRequest Room() => OutActivitesReturnRequest.ValueOf(Cache.actionID);

    public static LeaveActionChatActivityRequest Chat() => LeaveActionChatActivityRequest.ValueOf(Cache.actionID);

    private static IntoTheActionCache Cache => SpringContext.GetBean<IntoTheActionCache>();
}
