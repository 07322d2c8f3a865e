using System.Globalization;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Ui;
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

/// <summary>
/// The one way a lobby screen enters a room. Every screen that lists activities owns one: direct entry for a
/// room the server lets the user into, admission with a password (the empty one for a public room), and the
/// lobby's one password dialog, borrowed from the activity square. It only asks the server; the room opens when
/// the room's answer arrives. One entry is under way at a time (<see cref="RoomEntryGate"/>).
/// </summary>
public sealed class ActivityRectanglePassWordDataShowPanel
{
    public const string ENTER_PASSWORD = "请输入密码";
    public const string YES = "确定";
    public const string NO = "取消";
    public const string TITLE_FORMAT = "{0}/{1:MM月dd日}-{2:MM月dd日}";

    private ServerDataManager? _serverDataManager;
    private ActionRoom? pendingOpen;

    /// <summary>The password panel's key object; null until the panel is handed over.</summary>
    public UISerializableKeyObject? PassWordPanelSKObj;

    /// <summary>The password panel's visibility and input switch.</summary>
    public PanelGroup? PassWordPanel_CanvasGroup;

    private ServerDataManager ServerData => _serverDataManager ??= SpringContext.GetBean<ServerDataManager>();

    private static RoomEntryGate Gate => SpringContext.GetBean<RoomEntryGate>();

    /// <summary>True while the dialog is shown.</summary>
    public bool IsPanelShown => PassWordPanel_CanvasGroup is { alpha: > 0 };

    /// <summary>Stores the borrowed panel; a dialog asked for before it arrived opens now.</summary>
    public void SetPassWordDataPanel(UISerializableKeyObject? skObject, PanelGroup? group)
    {
        PassWordPanelSKObj = skObject;
        PassWordPanel_CanvasGroup = group;
        if (pendingOpen is { } room && skObject != null && group != null)
        {
            pendingOpen = null;
            OpenPassPanel(room);
        }
    }

    /// <summary>
    /// What a tap on a listed room does: fill the room-entry cache, then direct entry when the server lets the user
    /// in (<paramref name="beforeDirect"/> first, the square hides itself there), the empty password for a public
    /// room, the dialog for a private one. Nothing while another entry is under way.
    /// </summary>
    public void EnterRoom(ActionRoom item, Action? beforeDirect = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Gate.Busy)
        {
            Debug.Log((object)RoomEntryGate.BUSY);
            return;
        }

        FillCache(item);
        if (item.isEnter)
        {
            beforeDirect?.Invoke();
            JoinMyOwnCreateActivity(item.id, item.masterUserId);
        }
        else if (item.isPublic != 0)
        {
            ActivityPasswordPanelData(item, string.Empty);
        }
        else
        {
            OpenPassPanel(item);
        }
    }

    /// <summary>The room-entry cache from the room: the scene that opens after the answer is the one named here.</summary>
    public static void FillCache(ActionRoom item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SpringContext.GetBean<IntoTheActionCache>().ValueOf(item.id, item.masterUserId, item.resource, item.sceneId, item.type, item.customScene);
    }

    /// <summary>Direct entry: leave the realtime room, note the room and its host, ask for the room (7015) and its chat (2001).</summary>
    public void JoinMyOwnCreateActivity(int roomID, int masterID)
    {
        if (!Gate.TryBegin())
        {
            return;
        }

        RealtimeRoomLink.DisconnectIfConnected();
        ServerData.activeID = roomID;
        ServerData.SetActivityUserID(masterID);
        SpringContext.GetBean<IGetIntoTheActionService>().GetIntoTheAction(roomID);
        SpringContext.GetBean<IJoinActionChatActivityService>().JoinActionChatActivity(roomID);
    }

    /// <summary>Admission with a password; once admitted the room is entered as directly, with this room's host.</summary>
    public void ActivityPasswordPanelData(ActionRoom item, string passwordStr)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!Gate.TryBegin())
        {
            return;
        }

        ServerData.activeID = item.id;
        RealtimeRoomLink.DisconnectIfConnected();
        SpringContext.GetBean<IJoinActivityPasswordService>().JoinActivityPassword(item.id, passwordStr ?? string.Empty, item.masterUserId);
    }

    /// <summary>Opens the password dialog for the room; before the panel has been handed over, it opens on arrival.</summary>
    public void OpenPassPanel(ActionRoom item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (PassWordPanelSKObj == null || PassWordPanel_CanvasGroup == null)
        {
            pendingOpen = item;
            return;
        }

        PassWordPanel_CanvasGroup.Show();
        if (PassWordPanelSKObj.GetObjType<UiButton>("PaasBackButton") is { } back)
        {
            Util.SetListener(back, ClosePassPanel);
        }

        if (PassWordPanelSKObj.GetObjType<UiText>("titleText") is { } title)
        {
            title.Text = Title(item);
        }

        var field = PassWordPanelSKObj.GetObjType<UiInputField>("password");
        field?.SetTextWithoutNotify(string.Empty);
        if (PassWordPanelSKObj.GetObjType<UiButton>("OKButton") is { } ok)
        {
            Util.SetListener(ok, () =>
            {
                var typed = field?.Text;
                if (string.IsNullOrEmpty(typed))
                {
                    CommonUIManager.Instance?.Snackbar?.OpenCommonUIPanel(Dialog.ButtonType.YesNo, string.Empty, ENTER_PASSWORD, _ => { }, YES, NO);
                    return;
                }

                ActivityPasswordPanelData(item, typed);
            });
        }
    }

    /// <summary>Hides the dialog (and forgets one waiting for the panel).</summary>
    public void ClosePassPanel()
    {
        pendingOpen = null;
        PassWordPanel_CanvasGroup?.Hide();
    }

    /// <summary>The dialog's title: the name, a slash, start and end as month and day.</summary>
    public static string Title(ActionRoom item)
    {
        ArgumentNullException.ThrowIfNull(item);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, TITLE_FORMAT, item.name, item.StartDateTime, item.EndDateTime);
        }
        catch (FormatException)
        {
            // a time the server sent unreadable: the name alone
            return item.name ?? string.Empty;
        }
    }
}
