/*
 * Handles the answers about the user's own page and keeps the screens current by chaining
 * requests. A change or a deletion asks for the page again, the page answer asks for the profile,
 * and the profile answer ends the chain, so one change leads to three requests in all. The
 * password answer stands outside this chain. Each handler closes the loading display, takes the
 * entry recorded for its request id, does its own work and calls Notify last.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.ChangePersonalPassword;
using NelkTamsor.Protocol.DeleteMyAction;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Protocol.personalInformation;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>
/// Answers of the own page: a change or a deletion ends in a fresh page, the page in a fresh profile, each with
/// the event its screen refreshes on.
/// </summary>
[Bean]
public sealed class PersonalHomepagController
{
    public const string REFRESH_PAGE = "REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL";
    public const string REFRESH_PROFILE = "REFRESH_NETWORK_INFORMATION_VIEWPANEL";
    public const string REFRESH_PASSWORD = "REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL";

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>
    /// The service holds this controller in a field as well, so the two refer to each other; as
    /// constructor parameters neither could be built first.
    /// </summary>
    [Autowired]
    public IPersonalHomepageService HomepageService = null!;

    public PersonalHomepageResponse? mPersonalHomepageResponse;

    public personalInformationResponse? PersonalInformationResponse;

    /// <summary>Callback of the page answer.</summary>
    public Action<PersonalHomepageResponse>? action;

    /// <summary>Set and read only by the profile screens.</summary>
    public bool isChangePersonalPageProperties;

    /// <summary>Sets the page answer's callback.</summary>
    public void GetPersonalHomepageResponse(Action<PersonalHomepageResponse>? callback) => action = callback;

    [PacketReceiver]
    public void AtPersonalHomepageResponse(PersonalHomepageResponse response)
    {
        NetLoading.Close();
        // Stored before REFRESH_PAGE is dispatched, since the event carries null and its listeners
        // must read the page from here.
        mPersonalHomepageResponse = response;
        // The cast gives null when nothing is returned or the delegate has another type, and the
        // call below is then skipped.
        var callback = routes.Take(PersonalHomepageRequest.PROTOCOL_ID, action) as Action<PersonalHomepageResponse>;
        // Runs on every page answer, whoever asked for the page. The profile handler must not
        // request the page in turn, or the two would trigger each other without end.
        HomepageService.GetPersonalInformationServer();
        StartupUi.Current.DispatchEvent(REFRESH_PAGE, null);
        callback?.Invoke(response);
        routes.Notify(PersonalHomepageRequest.PROTOCOL_ID, response);
    }

    [PacketReceiver]
    public void AtChangePersonalPagePropertiesResponse(ChangePersonalPagePropertiesResponse response)
    {
        NetLoading.Close();
        // Cast to a plain Action because the service records one for a change, unlike the page
        // callback, which receives the response.
        var accepted = routes.Take(ChangePersonalPagePropertiesRequest.PROTOCOL_ID, null) as Action;
        // Runs before the page is requested again, so mPersonalHomepageResponse still holds the
        // earlier page while this callback executes.
        accepted?.Invoke();
        // This overload passes the current action field, so the refreshed page is requested with
        // the page callback and not with the one for the change.
        HomepageService.GetPersonalPageProperties();
        routes.Notify(ChangePersonalPagePropertiesRequest.PROTOCOL_ID, response);
    }

    [PacketReceiver]
    public void AtDeleteMyActionResponse(DeleteMyActionResponse response)
    {
        NetLoading.Close();
        routes.Take(DeleteMyActionRequest.PROTOCOL_ID, null);
        // A deletion has no callback of its own; the screen sees its effect through the page
        // requested here.
        HomepageService.GetPersonalPageProperties();
        routes.Notify(DeleteMyActionRequest.PROTOCOL_ID, response);
    }

    [PacketReceiver]
    public void AtpersonalInformationResponse(personalInformationResponse response)
    {
        NetLoading.Close();
        PersonalInformationResponse = response;
        routes.Take(personalInformationRequest.PROTOCOL_ID, null);
        StartupUi.Current.DispatchEvent(REFRESH_PROFILE, null);
        routes.Notify(personalInformationRequest.PROTOCOL_ID, response);
    }

    [PacketReceiver]
    public void AtChangePersonalPasswordResponse(ChangePersonalPasswordResponse response)
    {
        NetLoading.Close();
        routes.Take(ChangePersonalPasswordRequest.PROTOCOL_ID, null);
        StartupUi.Current.DispatchEvent(REFRESH_PASSWORD, null);
        routes.Notify(ChangePersonalPasswordRequest.PROTOCOL_ID, response);
    }
}
