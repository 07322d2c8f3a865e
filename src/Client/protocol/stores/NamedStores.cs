using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

public sealed class ActionRoomDataModel : ServerDataModel<ActionRoom, int>
{
    protected override void OnSave(ActionRoom item) => base.OnSave(item);
}

public sealed class ActiveExhibitionCustomData : ServerDataModel<ActiveExhibitionCustoms, int>
{
}

/// <summary>The activity scenes; logs itself after every save.</summary>
public sealed class ActivityEventSeceneModelData : ServerDataModel<ActivityEventSeceneModel, int>
{
    public const string NO_MATCH = "no activity scene matches ";

    protected override void OnSave(ActivityEventSeceneModel item) => StoreLog.Write(this);

    /// <summary>The first scene of that activity type (matched on <c>type</c>, not on the key).</summary>
    public override ActivityEventSeceneModel? GetType(int key) => First(s => s.type == key, "type " + key);

    public ActivityEventSeceneModel GetItemType(int id) => First(s => s.id == id, "id " + id);

    public ActivityEventSeceneModel GetItemType(int id, int type) => First(s => s.id == id && s.type == type, "id " + id + ", type " + type);

    private ActivityEventSeceneModel First(Func<ActivityEventSeceneModel, bool> match, string what)
    {
        if (list != null)
        {
            for (int i = 0; i < count; i++)
            {
                if (match(list[i]))
                {
                    return list[i];
                }
            }
        }

        throw new KeyNotFoundException(NO_MATCH + what);
    }
}

/// <summary>
/// The host's gift income lines. Their key is the time text, which two gifts can share: a line replaces a
/// stored one only when it is the same record, so no line is lost.
/// </summary>
public sealed class ActivityViewRevenueDataModel : ServerDataModel<ActivityViewRevenueData, string>
{
    protected override bool Replaces(ActivityViewRevenueData stored, ActivityViewRevenueData incoming) => ReferenceEquals(stored, incoming);
}

/// <summary>The activity types; logs itself after every save.</summary>
public sealed class CommonActivityItemModelData : ServerDataModel<CommonActivityItemDataModel, int>
{
    protected override void OnSave(CommonActivityItemDataModel item) => StoreLog.Write(this);

    public override CommonActivityItemDataModel? GetType(int key)
    {
        if (list != null)
        {
            for (int i = 0; i < count; i++)
            {
                if (list[i].id == key)
                {
                    return list[i];
                }
            }
        }

        throw new KeyNotFoundException("no activity type matches id " + key);
    }
}

public sealed class CommonGiftsItemData : ServerDataModel<CommonGiftsItem, int>
{
}

/// <summary>
/// The props lying in the room, keyed by catalogue prop. Two props of one catalogue item lie in two
/// places, so a prop replaces a stored one only when it is the same placement (<c>id</c>); lookups by
/// key give the first prop of that item.
/// </summary>
public sealed class CommonGroundPropsData : ServerDataModel<CommonGroundProps, int>
{
    protected override bool Replaces(CommonGroundProps stored, CommonGroundProps incoming) => stored.id == incoming.id;
}

public sealed class CommonHomeownersBackpackData : ServerDataModel<CommonHomeownersBackpack, int>
{
}

public sealed class CommonImageItemData : ServerDataModel<CommonImageItem, int>
{
}

public sealed class CommonMotionsItemData : ServerDataModel<CommonMotionsItem, int>
{
    protected override void OnSave(CommonMotionsItem item)
    {
    }
}

public sealed class CommonPropBackpackData : ServerDataModel<CommonPropBackpack, int>
{
}

public sealed class CommonTextItemData : ServerDataModel<CommonTextItem, int>
{
}

public sealed class CommonTransformedData : ServerDataModel<CommonTransformedItem, int>
{
}

public sealed class CommonVocalConcertItemsItemData : ServerDataModel<CommonVocalConcertItemsItem, int>
{
}

public sealed class ListOfAllPeopleInTheActivityServerDataModel : ServerDataModel<ListOfAllPeopleInTheActivityServerData, string>
{
}

public sealed class RecivePushActionServerData : ServerDataModel<RecivePushActionServer, int>
{
}

internal static class StoreLog
{
    /// <summary>The store's JSON (only its count is public), indented, through the log facade.</summary>
    public static void Write(object store)
    {
        var compact = JsonCodec.SerializeToUtf8Bytes(store);
        if (JsonCodec.ParseNode(System.Text.Encoding.UTF8.GetString(compact)) != null)
        {
            Debug.Log((object)JsonCodec.Indent(compact));
        }
    }
}
