/*
 * Fills one cloned row of the square's lists with a room's data and wires its buttons.
 * ResfushActionRoom picks the filler by tab; both fillers swap the list's record for the stored
 * one through Stored, then write to the row's widgets by key. The recommend row also leads to the
 * reservation panel and the more-menu, while a touch in either kind goes to RowTap, which hands
 * the room to the join object. Covers arrive later through a coroutine, possibly after
 * InstanceGrid has destroyed the row.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Bundles;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

public sealed partial class ActivityRectangleViewPanel
{
    public const string COVER_REFUSED = "[ActivityRectangle] 封面地址不是 http 或 https,不加载: {}";
    public const string COVER_FAILED = "[ActivityRectangle] 封面加载失败: {}";

    // the room as the store holds it (the latest list), else the row's own record
    private ActionRoom Stored(ActionRoom room) => _serverDataManager.RoomDataModel.Get(room.id) ?? room;

    /// <summary>Fills a recommend row: name, heat, times, reservation buttons, cover, markers, description, buttons.</summary>
    public void OpenRecommendDataItem(GridItem item, ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(room);
        // A copy without a key object stays as the template left it, though InstanceGrid still
        // adds it to _gridItems.
        if (item.itemData is not { } keys)
        {
            return;
        }

        // The handlers bound below capture this r, so if the store later holds another record for
        // the id, the row uses it only once it is filled again.
        var r = Stored(room);
        keys.GetObjType<PanelGroup>("tuijianhuoodng_CanvasGroup")?.Show();
        Set(keys, "title_Text", r.name ?? string.Empty);
        Set(keys, "heat_Text", r.hotValue.ToString(CultureInfo.InvariantCulture));
        Set(keys, "number_text", string.Empty);
        Set(keys, "Time_Text", HomeRows.Times(r));
        // isCollection shows exactly one of the two buttons; both open the same panel, where
        // ShowReservationButtons chooses between reserve and cancel.
        keys.GetObjType<UiButton>("have_make_an_appointment")?.Node.SetActive(r.isCollection);
        keys.GetObjType<UiButton>("make_an_appointment_Button")?.Node.SetActive(!r.isCollection);
        LoadCover(keys, r.recommendedCover);

        // One status drives both markers, so they are never on together, and a status other than
        // these two turns both off.
        var status = HomeRows.StatusOf(r, TimesManager.timestamp);
        keys.GetObjType<Node>("bookable")?.SetActive(status == RoomStatus.NotStarted);
        keys.GetObjType<Node>("ing")?.SetActive(status == RoomStatus.InProgress);
        Set(keys, "introduce_Text", r.recommendedDescription ?? string.Empty);

        Bind(keys.GetObjType<UiButton>("more_function_Button"), () => OpenSettingPanel(r));
        Bind(keys.GetObjType<UiButton>("have_make_an_appointment"), () => OpenYuYuePanel(r));
        Bind(keys.GetObjType<UiButton>("make_an_appointment_Button"), () => OpenYuYuePanel(r));
        Bind(keys.GetObjType<UiButton>("forward_Button"), () => { });
        Bind(keys.GetObjType<UiButton>("touch_Button"), () => RowTap(r));
    }

    /// <summary>Fills an activity row (All and Hot): markers, name, scene, lock, times, heat and the tap that enters.</summary>
    public void OpenHeatActivityDataItem(GridItem item, ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(room);
        if (item.itemData is not { } keys)
        {
            return;
        }

        var r = Stored(room);
        keys.GetObjType<PanelGroup>("hotActivityItem_CanvasGroup")?.Show();
        var status = HomeRows.StatusOf(r, TimesManager.timestamp);
        keys.GetObjType<Node>("Not_started")?.SetActive(status == RoomStatus.NotStarted);
        keys.GetObjType<Node>("have_in_hand")?.SetActive(status == RoomStatus.InProgress);
        keys.GetObjType<Node>("Bookable")?.SetActive(false);
        Set(keys, "introduce_Text", r.name ?? string.Empty);
        Set(keys, "type_Text", HomeRows.TypeText(_serverDataManager.ActivityEventSeceneModelData, r));
        // Only the value 1 counts as public: 1 hides the lock, while 0 or another number shows it.
        keys.GetObjType<Node>("lock_UI")?.SetActive(r.isPublic != 1);
        Set(keys, "time", HomeRows.Times(r));
        Set(keys, "heat_Text", r.hotValue.ToString(CultureInfo.InvariantCulture));
        Bind(keys.GetObjType<UiButton>("touch_Button"), () => RowTap(r));
    }

    /// <summary>The entry decision from a row: the room becomes the selected one, then the join routine decides.</summary>
    public void RowTap(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        // A tap during a running entry is dropped before Selectitem changes, so the selection made
        // for that entry is not overwritten.
        if (SpringContext.GetBean<RoomEntryGate>().Busy)
        {
            Debug.Log((object)RoomEntryGate.BUSY);
            return;
        }

        _serverDataManager.Selectitem = room;
        // OnHide goes along as a callback; it hides the square with its background and closes the
        // password dialog.
        _passWordDataShowPanel.EnterRoom(room, OnHide);
    }

    // the spinner shows while the cover comes; no address (or one that is not http/https) keeps the template's picture
    private static void LoadCover(UISerializableKeyObject keys, string? url)
    {
        var spinner = keys.GetObjType<UINetLoading>("UINetLoading");
        var image = keys.GetObjType<UiImage>("bgimgHeader");
        if (string.IsNullOrEmpty(url))
        {
            spinner?.Close();
            return;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning((object)StringUtils.Format(COVER_REFUSED, url));
            spinner?.Close();
            return;
        }

        var downloads = SpringContext.GetBeans(typeof(IDownloadManager)).FirstOrDefault() as IDownloadManager;
        if (downloads == null)
        {
            spinner?.Close();
            return;
        }

        // Opened before the coroutine starts, so that an answer arriving at once closes the
        // spinner instead of being undone by a later Open.
        spinner?.Open();
        Executors.RunOnCoroutineNoReturn(downloads.DownloadGetActivityImage(
            url,
            found =>
            {
                // A new list or a filter may have destroyed this row during the download, so the
                // widget is tested before use; a failure is logged either way.
                if (Behaviour.Alive(spinner))
                {
                    spinner!.Close();
                }

                if (!found)
                {
                    Debug.LogWarning((object)StringUtils.Format(COVER_FAILED, url));
                }
            },
            sprite =>
            {
                if (Behaviour.Alive(image))
                {
                    image!.Sprite = sprite;
                    // Set with the sprite so that a colour carried over from the template does not
                    // stay on the cover.
                    image.color = Color.White;
                }
            }));
    }

    private static void Set(UISerializableKeyObject keys, string key, string text)
    {
        // A key the row lacks is skipped, so one missing label does not stop the rest from being
        // filled.
        if (keys.GetObjType<UiText>(key) is { } label)
        {
            label.Text = text;
        }
    }
}
