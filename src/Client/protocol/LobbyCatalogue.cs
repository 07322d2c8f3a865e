/*
 * Builds the ordered sequence of request and answer registrations for the lobby's messages.
 * ProtocolCatalogue places it after its session group and joins RoomCatalogue's entries and the
 * chat group behind it. Nothing is entered in a registry here: the method only creates the
 * objects, and the caller enumerates them. Each feature namespace imported below supplies two
 * entries, a request registration and directly after it the response registration, so a new
 * feature needs its using line and both entries. Position carries meaning, because of two
 * registrations that claim one slot the later one wins.
 */
using NelkTamsor.Protocol.ActiveConfiguration;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.ActivitySearch;
using NelkTamsor.Protocol.AttentionFollowerslList;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.BuyMyActionActivity;
using NelkTamsor.Protocol.CancelYuYueActivity;
using NelkTamsor.Protocol.ChangeHeadImg;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.ChangePersonalPassword;
using NelkTamsor.Protocol.CreateAction;
using NelkTamsor.Protocol.DeleteMyAction;
using NelkTamsor.Protocol.DeleteSpace;
using NelkTamsor.Protocol.JoinActivityPassword;
using NelkTamsor.Protocol.LikeSpace;
using NelkTamsor.Protocol.MyActivitiesData;
using NelkTamsor.Protocol.MyReservationActivity;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Protocol.personalInformation;
using NelkTamsor.Protocol.RoomList;
using NelkTamsor.Protocol.UnfollowServer;
using NelkTamsor.Protocol.UseMyActionActivity;
using NelkTamsor.Protocol.YuYueActivityData;

namespace NelkTamsor.Net;

/// <summary>
/// The lobby's registrations (activities, search, follows, personal pages), in registry order. The room
/// list's answer registration declares 7016 and goes before the reservation list, which keeps the slot.
/// </summary>
internal static class LobbyCatalogue
{
    /// <summary>
    /// Allocates a new array of new registration objects on each call, so two calls share no
    /// instances. The order rule at work: RoomListResponseRegistration is the 2nd entry and passes
    /// 7016 to its base, MyReservationActivityResponseRegistration is the 24th and passes 7016 too,
    /// so answers with that id go to the reservation reader. With the two swapped they would go to
    /// the room list's reader, which asks for "names" while the reservation reader takes "list".
    /// The room list's request is entered under 5001, so the request half of that pair takes no
    /// part in the clash.
    /// </summary>
    public static IEnumerable<IProtocolRegistration> Registrations() => new IProtocolRegistration[]
    {
        new RoomListRequestRegistration(),
        new RoomListResponseRegistration(),
        new ActivityRectangleRequestRegistration(),
        new ActivityRectangleResponseRegistration(),
        new CreateActionRequestRegistration(),
        new CreateActionResponseRegistration(),
        new JoinActivityPasswordRequestRegistration(),
        new JoinActivityPasswordResponseRegistration(),
        new MyActivitiesDataRequestRegistration(),
        new MyActivitiesDataResponseRegistration(),
        new YuYueActivityDataRequestRegistration(),
        new YuYueActivityDataResponseRegistration(),
        new CancelYuYueActivityRequestRegistration(),
        new CancelYuYueActivityResponseRegistration(),
        new DeleteMyActionRequestRegistration(),
        new DeleteMyActionResponseRegistration(),
        new BuyMyActionActivityRequestRegistration(),
        new BuyMyActionActivityResponseRegistration(),
        new UseMyActionActivityRequestRegistration(),
        new UseMyActionActivityResponseRegistration(),
        new ActiveConfigurationRequestRegistration(),
        new ActiveConfigurationResponseRegistration(),
        new MyReservationActivityRequestRegistration(),
        new MyReservationActivityResponseRegistration(),
        new ActivitySearchRequestRegistration(),
        new ActivitySearchResponseRegistration(),
        new ChangeHeadImgRequestRegistration(),
        new ChangeHeadImgResponseRegistration(),
        new AttentionServerRequestRegistration(),
        new AttentionServerResponseRegistration(),
        new UnfollowServerRequestRegistration(),
        new UnfollowServerResponseRegistration(),
        new AttentionFollowerslListRequestRegistration(),
        new AttentionFollowerslListResponseRegistration(),
        new PersonalHomepageRequestRegistration(),
        new PersonalHomepageResponseRegistration(),
        new ChangePersonalPagePropertiesRequestRegistration(),
        new ChangePersonalPagePropertiesResponseRegistration(),
        new personalInformationRequestRegistration(),
        new personalInformationResponseRegistration(),
        new ChangePersonalPasswordRequestRegistration(),
        new ChangePersonalPasswordResponseRegistration(),
        new OtherUsersRequestRegistration(),
        new OtherUsersResponseRegistration(),
        new AttentionPersonalSpaceRequestRegistration(),
        new AttentionPersonalSpaceResponseRegistration(),
        new DeleteSpaceRequestRegistration(),
        new DeleteSpaceResponseRegistration(),
        new LikeSpaceRequestRegistration(),
        new LikeSpaceResponseRegistration(),
    };
}
