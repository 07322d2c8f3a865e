using System.Text.Json;

namespace NelkTamsor.Protocol;

/// <summary>A record kept in a keyed store gives its own key.</summary>
public interface IServerData<out TKey>
{
    TKey GetKey();
}

public interface IServerDataClear
{
    void Clear();
}

/// <summary>
/// An ordered list of records in which each key occurs once: saving a record whose key is present replaces the
/// old one in place, any other is appended. Records are shared by reference.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class ServerDataModel<T, TKey> : IServerDataClear
    where T : class, IServerData<TKey>
{
    public const string ITEMS_NULL = "items is null";

    protected List<T>? list;
    protected int count;

    public int Count => count;

    public T this[int index] => list![index];

    public IReadOnlyList<T>? List => list;

    public void Save(T record)
    {
        list ??= new List<T>();
        var key = record.GetKey();
        for (int i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<TKey>.Default.Equals(list[i].GetKey(), key))
            {
                list[i] = record;
                OnSave(record);
                return;
            }
        }

        list.Add(record);
        count = list.Count;
        OnSave(record);
    }

    public void Save(T[]? records)
    {
        if (records == null)
        {
            Debug.Log(ITEMS_NULL);
            return;
        }

        foreach (var r in records)
        {
            Save(r);
        }
    }

    public T? Get(TKey key)
    {
        if (list == null)
        {
            return null;
        }

        foreach (var r in list)
        {
            if (EqualityComparer<TKey>.Default.Equals(r.GetKey(), key))
            {
                return r;
            }
        }

        return null;
    }

    public bool ContainsKey(TKey key) => Get(key) != null;

    public T? GetByIndex(int index) => list != null && index >= 0 && index < count ? list[index] : null;

    public T[] GetAll() => count == 0 || list == null ? Array.Empty<T>() : list.ToArray();

    /// <summary>The store's own list; none (and the list dropped) when empty.</summary>
    public List<T>? GetAllByList()
    {
        if (count > 0)
        {
            return list;
        }

        list = null;
        return null;
    }

    public bool Remove(TKey key)
    {
        var r = Get(key);
        if (r == null)
        {
            return false;
        }

        list!.Remove(r);
        count = list.Count;
        OnRemove(r);
        return true;
    }

    public virtual void Clear()
    {
        count = 0;
        list?.Clear();
        OnClear();
    }

    protected virtual void OnClear()
    {
    }

    protected virtual void OnSave(T record)
    {
    }

    protected virtual void OnRemove(T record)
    {
    }
}

// The named stores the client cache holds.

public sealed class CommonTransformedData : ServerDataModel<CommonTransformedItem, int>
{
}

public sealed class CommonVocalConcertItemsItemData : ServerDataModel<CommonVocalConcertItemsItem, int>
{
}

public sealed class RecivePushActionServerData : ServerDataModel<RecivePushActionServer, int>
{
}

public sealed class ActiveExhibitionCustomData : ServerDataModel<ActiveExhibitionCustoms, int>
{
}

public sealed class ActivityViewRevenueDataModel : ServerDataModel<ActivityViewRevenueData, string>
{
}

public sealed class ActionRoomDataModel : ServerDataModel<ActionRoom, int>
{
}

public sealed class ListOfAllPeopleInTheActivityServerDataModel : ServerDataModel<ListOfAllPeopleInTheActivityServerData, string>
{
}

/// <summary>The activity scene table; saving logs the whole table.</summary>
public sealed class ActivityEventSeceneModelData : ServerDataModel<ActivityEventSeceneModel, int>
{
    public const string NO_SCENE = "no activity scene {0}";

    /// <summary>The first record with that id; fails when there is none.</summary>
    public ActivityEventSeceneModel GetItemType(int id) =>
        list?.FirstOrDefault(r => r.id == id) ?? throw new InvalidOperationException(string.Format(NO_SCENE, id));

    /// <summary>The first record with that id and type; fails when there is none.</summary>
    public ActivityEventSeceneModel GetItemType(int id, int type) =>
        list?.FirstOrDefault(r => r.id == id && r.type == type) ?? throw new InvalidOperationException(string.Format(NO_SCENE, id));

    protected override void OnSave(ActivityEventSeceneModel record) =>
        Debug.Log(JsonSerializer.Serialize(GetAll(), new JsonSerializerOptions { WriteIndented = true, IncludeFields = true }));
}

public sealed class CommonActivityItemModelData : ServerDataModel<CommonActivityItemDataModel, int>
{
}
