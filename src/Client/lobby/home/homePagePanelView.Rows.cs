using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class homePagePanelView
{
    public const string EMPTY_ACTIVITIES = "还没有创建活动，去活动广场看看吧";
    public const string EMPTY_RESERVATIONS = "还没有预约的活动";

    /// <summary>Cells span the list's width whatever the window's shape.</summary>
    private static void FitCells(AdaptiveReuseGrid grid)
    {
        var width = grid.scrollViewRectTransform?.LocalSize.X ?? 0;
        if (width > 1 && Math.Abs(grid.cellSize.X - width) > 0.5f)
        {
            grid.cellSize = new Vector2(width, grid.cellSize.Y);
        }
    }

    /// <summary>Fills one row (the grid's row callback): texts, status marker, lock, and the tap that enters.</summary>
    public void OpenHeatActivityDataItem(GridItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Index < 0 || item.Index >= listRoom.Count || item.itemData is not { } keys)
        {
            return;
        }

        var room = listRoom[item.Index];
        Set(keys, "introduce_Text", room.name ?? string.Empty);
        Set(keys, "heat_Text", room.hotValue.ToString(CultureInfo.InvariantCulture));
        Set(keys, "type_Text", HomeRows.TypeText(_serverDataManager.ActivityEventSeceneModelData, room));
        Set(keys, "time", HomeRows.Times(room));

        var status = HomeRows.StatusOf(room, TimesManager.timestamp);
        keys.GetObjType<Node>("Not_started")?.SetActive(status == RoomStatus.NotStarted);
        keys.GetObjType<Node>("have_in_hand")?.SetActive(status == RoomStatus.InProgress);
        keys.GetObjType<Node>("Bookable")?.SetActive(status == RoomStatus.Ended);
        keys.GetObjType<Node>("lock_UI")?.SetActive(room.isPublic != 1);

        var stored = _serverDataManager.RoomDataModel.Get(room.id);
        if (keys.GetObjType<UiButton>("touch_Button") is { } touch)
        {
            Util.SetListener(touch, () => RowTap(room, stored));
        }
    }

    /// <summary>
    /// A row's tap: always a direct entry. The room-entry cache takes the row's own values; the host is the one of
    /// the room store's record, or the row's own when the store does not hold the room.
    /// </summary>
    public void RowTap(ActionRoom room, ActionRoom? stored)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (SpringContext.GetBean<RoomEntryGate>().Busy)
        {
            Debug.Log((object)RoomEntryGate.BUSY);
            return;
        }

        SelectClickItem = room;
        ActivityRectanglePassWordDataShowPanel.FillCache(room);
        var host = stored?.masterUserId ?? room.masterUserId;
        room.masterUserId = host;
        passWordDataShowPanel.JoinMyOwnCreateActivity(room.id, host);
    }

    private static void Set(UISerializableKeyObject keys, string key, string text)
    {
        if (keys.GetObjType<UiText>(key) is { } label)
        {
            label.Text = text;
        }
    }
}

#pragma warning restore IDE1006
