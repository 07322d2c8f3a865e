using Loom;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>A record kept in a keyed store gives its key.</summary>
public interface IServerData<out K>
{
    K GetKey();
}

public interface IServerDataClear
{
    void Clear();
}

/// <summary>
/// An ordered list of records in which each key occurs once: saving a record whose key is present replaces
/// the stored one in its place, any other record is appended. Lookups scan from the front (the stores hold
/// room catalogues and the people of one room, so there is no index). Records are held by reference.
/// </summary>
/// <remarks>Main thread only; no locks.</remarks>
public class ServerDataModel<T, K> : IServerDataClear
    where T : ServerModel, IServerData<K>
{
    public const string ITEM_NULL = "item is null";
    public const string ITEMS_NULL = "items is null";

    // text keys compare ordinally: a culture-aware comparison can equate two different texts
    private static readonly IComparer<K> keys = typeof(K) == typeof(string) ? (IComparer<K>)(object)StringComparer.Ordinal : Comparer<K>.Default;

    protected List<T>? list;
    protected int count;

    public int Count => count;

    public T this[int index] => list![index];

    public virtual void Clear()
    {
        count = 0;
        if (list != null)
        {
            list.Clear();
            OnClear();
        }
    }

    protected virtual void OnClear()
    {
    }

    protected virtual void OnSave(T item)
    {
    }

    /// <summary>No record in the base.</summary>
    public virtual T? GetType(int key) => null;

    /// <summary>No record in the base.</summary>
    public virtual T? GetItemType() => null;

    protected virtual void OnRemove(T item)
    {
    }

    /// <summary>
    /// Whether an incoming record takes the place of a stored one with an equal key. Stores whose records
    /// share a key where their data does not override it so that such records are all kept.
    /// </summary>
    protected virtual bool Replaces(T stored, T incoming) => true;

    public void Save(T? item)
    {
        if (item == null)
        {
            EngineLog.Write(LogType.Log, ITEM_NULL);
            return;
        }

        if (count <= 0 || list == null)
        {
            list = new List<T>();
            count = 0;
        }

        var key = item.GetKey();
        var compare = keys;
        for (int i = 0; i < count; i++)
        {
            var stored = list[i];
            if (Same(compare, key, stored.GetKey()) && Replaces(stored, item))
            {
                OnSave(item);
                list[i] = item;
                return;
            }
        }

        list.Add(item);
        count++;
        OnSave(item);
    }

    /// <summary>
    /// Saves a record that the caller knows no stored record shares a key with (a list read into a store that
    /// was empty, each key seen once): as <see cref="Save(T)"/> does then, without the scan.
    /// </summary>
    internal void SaveNew(T item)
    {
        if (count <= 0 || list == null)
        {
            list = new List<T>();
            count = 0;
        }

        list.Add(item);
        count++;
        OnSave(item);
    }

    // whole-number keys compare at once; others through the store's comparer
    private static bool Same(IComparer<K> compare, K a, K b) =>
        typeof(K) == typeof(int) ? (int)(object)a! == (int)(object)b! : compare.Compare(a, b) == 0;

    public void Save(T?[]? items)
    {
        if (items == null)
        {
            EngineLog.Write(LogType.Log, ITEMS_NULL);
            return;
        }

        if (count <= 0 || list == null)
        {
            list = new List<T>(items.Length);
            count = 0;
        }

        foreach (var item in items)
        {
            Save(item);
        }
    }

    public T? Get(K key)
    {
        int i = IndexOf(key);
        return i < 0 ? null : list![i];
    }

    public bool ContainsKey(K key) => IndexOf(key) >= 0;

    public T? GetByIndex(int index) => list != null && index >= 0 && index < count ? list[index] : null;

    /// <summary>A new array of the records in store order; empty when the store is.</summary>
    public T[] GetAll() => count <= 0 || list == null ? System.Array.Empty<T>() : list.ToArray();

    /// <summary>The store's own list; on an empty store the list is dropped and none is returned.</summary>
    public List<T>? GetAllByList()
    {
        if (count > 0)
        {
            return list;
        }

        list = null;
        return null;
    }

    /// <summary>The store's own list as a read-only sequence (none when there is no list).</summary>
    public IReadOnlyList<T>? List() => list;

    public bool Remove(K key)
    {
        int i = IndexOf(key);
        if (i < 0)
        {
            return false;
        }

        OnRemove(list![i]);
        list.RemoveAt(i);
        count--;
        return true;
    }

    /// <summary>Removes each key in order; false at the first key not found (the keys after it are not tried).</summary>
    public bool Removes(K[] keysToRemove)
    {
        foreach (var key in keysToRemove)
        {
            if (!Remove(key))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsClear() => true;

    private int IndexOf(K key)
    {
        if (list == null)
        {
            return -1;
        }

        var compare = keys;
        for (int i = 0; i < count; i++)
        {
            if (Same(compare, key, list[i].GetKey()))
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>Holds one record.</summary>
public class ServerDataSingModel<T> : IServerDataClear
    where T : ServerModel
{
    protected T? Data;

    public T? GetData => Data;

    public virtual void Clear() => Data = null;

    protected virtual void OnSave(T item)
    {
    }

    public void Save(T? item)
    {
        if (item == null)
        {
            EngineLog.Write(LogType.Log, ServerDataModel<ActionRoom, int>.ITEM_NULL);
            return;
        }

        Data = item;
        OnSave(item);
    }

    public T? Get() => Data;
}
