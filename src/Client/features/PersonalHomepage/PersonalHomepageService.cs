/*
 * Sends the requests for the user's own page, profile, password, profile changes and activity
 * deletion. Each sending method writes a log line, records its callback or null in AnswerRoutes
 * under the request's protocol id, and then sends the packet. PersonalHomepagController handles
 * the answers under the same ids and calls back into this service to reload the page and the
 * profile. Callers that change or delete something therefore need not request the page themselves.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.ChangePersonalPassword;
using NelkTamsor.Protocol.DeleteMyAction;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Protocol.personalInformation;

namespace NelkTamsor.Features;

/// <summary>The user's own page (10000), profile changes (10001), deleting an own activity (7007), the profile (10002) and the password (10003).</summary>
public interface IPersonalHomepageService
{
    /// <summary>The answer goes to the controller's <c>action</c> as it is now.</summary>
    void GetPersonalPageProperties();

    void GetPersonalPageProperties(Action<PersonalHomepageResponse>? callback);

    /// <summary>Changes one profile field: a JSON number for the gender, a text otherwise.</summary>
    void ModifyingPersonalInformation(int type, object param);

    /// <summary>The same; <paramref name="accepted"/> runs when the server has accepted the change.</summary>
    void ModifyingPersonalInformation(int type, object param, Action? accepted);

    void OnDeleteMyAction(int id);

    void GetPersonalInformationServer();

    /// <summary>Sets the user-id password; none of the three texts reaches a log line.</summary>
    void ChangePersonalPasswordService(string oldPassword, string newPassword, string newPasswordConfirm);
}

[Bean]
public sealed class PersonalHomepageService : IPersonalHomepageService
{
    public const string NAME = nameof(PersonalHomepageService);
    public const string PAGE = "获取个人页面相关信息";
    public const string CHANGE = "修改个人信息";
    public const string DELETE = "删除个人信息页面活动";
    public const string PROFILE = "获取个人资料";
    public const string PASSWORD = "修改密码";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private PersonalHomepagController controller = null!;

    /// <summary>
    /// Takes the callback from the controller now; the controller also uses this overload to reload
    /// the page after a change or a deletion.
    /// </summary>
    public void GetPersonalPageProperties() => GetPersonalPageProperties(controller.action);

    public void GetPersonalPageProperties(Action<PersonalHomepageResponse>? callback)
    {
        ServiceLog.Write(NAME, nameof(GetPersonalPageProperties), PAGE);
        // Comes before Send so that the callback is on record by the time the answer arrives.
        routes.Sent(PersonalHomepageRequest.PROTOCOL_ID, callback);
        netManager.Send(PersonalHomepageRequest.ValueOf());
    }

    /// <summary>
    /// Null only means that no callback runs on acceptance; the page is still reloaded when the
    /// answer comes.
    /// </summary>
    public void ModifyingPersonalInformation(int type, object param) => ModifyingPersonalInformation(type, param, null);

    public void ModifyingPersonalInformation(int type, object param, Action? accepted)
    {
        ServiceLog.Write(NAME, nameof(ModifyingPersonalInformation), CHANGE);
        // The delegate must stay a parameterless Action: the controller casts to that type, and
        // any other would become null and silently not run.
        routes.Sent(ChangePersonalPagePropertiesRequest.PROTOCOL_ID, accepted);
        netManager.Send(ChangePersonalPagePropertiesRequest.ValueOf(type, param));
    }

    public void OnDeleteMyAction(int id)
    {
        ServiceLog.Write(NAME, nameof(OnDeleteMyAction), DELETE);
        // Null, because the result shows up through the page reload that the controller starts on
        // the answer.
        routes.Sent(DeleteMyActionRequest.PROTOCOL_ID, null);
        netManager.Send(DeleteMyActionRequest.ValueOf(id));
    }

    /// <summary>
    /// The controller calls this on every page answer, so a screen that loads the page gets a fresh
    /// profile without asking. The profile has no callback; it is announced by REFRESH_PROFILE.
    /// </summary>
    public void GetPersonalInformationServer()
    {
        ServiceLog.Write(NAME, nameof(GetPersonalInformationServer), PROFILE);
        routes.Sent(personalInformationRequest.PROTOCOL_ID, null);
        netManager.Send(personalInformationRequest.ValueOf());
    }

    public void ChangePersonalPasswordService(string oldPassword, string newPassword, string newPasswordConfirm)
    {
        // Only the names and the fixed purpose text go into the log; keep the parameters out of
        // this call.
        ServiceLog.Write(NAME, nameof(ChangePersonalPasswordService), PASSWORD);
        // With no callback recorded, a screen learns of the answer from the REFRESH_PASSWORD
        // event.
        routes.Sent(ChangePersonalPasswordRequest.PROTOCOL_ID, null);
        netManager.Send(ChangePersonalPasswordRequest.ValueOf(oldPassword, newPassword, newPasswordConfirm));
    }
}
