using System.Numerics;
using Loom;
using Loom.Ui;
using LumoTools;
using Nelktamsor.Net;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

public sealed partial class ActivityRectangleViewPanel
{
    public const float ROW_GAP = 24;
    public const string LIST_DROPPED = "[ActivityRectangle] 列表 {} 的回复到达时已切换到其他标签,不再显示";

    private void OnAllList(ActivityRectangleResponse answer) => OnList(BelongsEnum.All, answer);

    private void OnRecommendList(ActivityRectangleResponse answer) => OnList(BelongsEnum.Recommend, answer);

    private void OnHotList(ActivityRectangleResponse answer) => OnList(BelongsEnum.Hot, answer);

    // the list replaces the last one and is drawn, unless the user has moved to another tab meanwhile
    private void OnList(BelongsEnum tab, ActivityRectangleResponse answer)
    {
        if (historySelected || tab != selectedTab)
        {
            Debug.Log((object)StringUtils.Format(LIST_DROPPED, tab));
            return;
        }

        _roomsList.Clear();
        _roomsList.AddRange(answer.list);
        InstanceGrid(tab, _roomsList);
        RefreshOpenReservation();
    }

    /// <summary>Destroys the rows and makes one per room, in order, of the tab's row kind, stacked top down.</summary>
    public void InstanceGrid(BelongsEnum type, List<ActionRoom> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var grid = viewPanel?.Grid;
        if (grid == null)
        {
            return;
        }

        var children = grid.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Node.DestroyNow(children[i]);
        }

        _gridItems.Clear();
        viewPanel?.emptyNotice?.SetActive(list.Count == 0);
        var template = type == BelongsEnum.Recommend
            ? viewPanel?.tuijianhuoodng_UISerializableKeyObject?.Node
            : viewPanel?.hotActivityItem_UISerializableKeyObject?.Node;
        if (template == null)
        {
            return;
        }

        float y = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var copy = Util.InstantiateGameObject(template, grid);
            copy.SetActive(true);
            if (copy.GetComponent<RectBox>() is { } box)
            {
                box.position = new Vector2(box.position.X, y + (box.size.Y * box.pivot.Y));
                y += box.size.Y;
            }

            var item = new GridItem(copy, copy.GetComponent<UISerializableKeyObject>()) { _index = i };
            ResfushActionRoom(type, item, list[i]);
            _gridItems.Add(item);
        }

        if (grid.GetComponent<RectBox>() is { } content)
        {
            content.size = new Vector2(content.size.X, y);
            content.position = new Vector2(content.position.X, 0);
        }
    }

    /// <summary>Fills one row: the recommend row for the Recommend list, the activity row for the others.</summary>
    public void ResfushActionRoom(BelongsEnum type, GridItem item, ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (type == BelongsEnum.Recommend)
        {
            OpenRecommendDataItem(item, room);
        }
        else
        {
            OpenHeatActivityDataItem(item, room);
        }
    }

    /// <summary>
    /// The filter's answer: from the last full list, the rooms of the type, free (price 0 or less) or paid, public
    /// (1) or private (0), drawn as the All list; the full list stays for the next filtering.
    /// </summary>
    public void Filter(CommonActivityItemDataModel type, bool free, bool isPublic)
    {
        ArgumentNullException.ThrowIfNull(type);
        var kept = _roomsList
            .Where(r => r.type == type.id)
            .Where(r => free ? r.price <= 0 : r.price > 0)
            .Where(r => r.isPublic == (isPublic ? 1 : 0))
            .ToList();
        InstanceGrid(BelongsEnum.All, kept);
    }
}
