/*
 * Clears what one account left in long-lived objects when the sign-out event arrives. The
 * receivers, the server data and the entry cache are injected, and one handler blanks them in a
 * single pass. The list is written by hand: a new field that keeps an account's data needs its own
 * line in the handler.
 */
using NelkTamsor.Login;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Features;

/// <summary>
/// On sign-out drops the answers the receivers kept, the client data of the lobby and the room-entry cache, so
/// the next account starts from nothing of the last one's.
/// </summary>
[Bean]
public sealed class AccountStateReset
{
    [Autowired]
    private PersonalHomepagController homepage = null!;

    [Autowired]
    private OtherUsersController otherUsers = null!;

    [Autowired]
    private AttentionFollowerslListController follows = null!;

    [Autowired]
    private ActivityRectangleController activities = null!;

    [Autowired]
    private AttentionPersonalSpaceController spaces = null!;

    [Autowired]
    private MyActivitiesDataController myActivities = null!;

    [Autowired]
    private ActivitySearchController search = null!;

    [Autowired]
    private ServerDataManager serverData = null!;

    [Autowired]
    private IntoTheActionCache entryCache = null!;

    /// <summary>
    /// The event is only the trigger; nothing is read from it.
    /// </summary>
    [EventReceiver]
    public void OnAccountSignedOutEvent(AccountSignedOutEvent e)
    {
        homepage.mPersonalHomepageResponse = null;
        homepage.PersonalInformationResponse = null;
        otherUsers.otherUsersResponse = null;
        follows.followerslListResponse = null;
        activities.responseData = null;
        spaces.attentionPersonalSpaceResponse = null;
        myActivities.myActivitiesResponse = null;
        myActivities.MyReservationActivityResponse = null;
        search.searchResponse = null;
        // Room data is closed before the fields below are blanked, so their null and 0 stand
        // whatever closing leaves in them.
        serverData.CloseRoomData();
        serverData.Selectitem = null;
        serverData.activeID = 0;
        serverData.clickActivityUserID = 0;
        serverData.ActivitySearchResponseData = null;
        serverData.myActioneRooms = null;
        serverData.mPersonalInformationData = null;
        entryCache.ValueOf(0, 0, null, 0, 0, null);
    }
}
