/*
 * Each record hands one of its public fields to a ServerDataModel store through GetKey, and the
 * store compares that key to replace, find or remove entries. Stores hold records by reference and
 * call GetKey afresh on every scan, so changing the key field of a stored record changes what
 * finds it and can leave two records with one key.
 */
namespace NelkTamsor.Protocol;

// Minimal forms of the records the client cache keeps, with the key each gives; the lobby and room code fills
// in the rest of their members.

public class CommonTransformedItem : ServerModel, IServerData<int>
{
    public int id;

    public int GetKey() => id;
}

public class CommonVocalConcertItemsItem : ServerModel, IServerData<int>
{
    public int id;

    public int GetKey() => id;
}

public class RecivePushActionServer : ServerModel, IServerData<int>
{
    public int userId;

    public int GetKey() => userId;
}

public class ActiveExhibitionCustoms : ServerModel, IServerData<int>
{
    public int objectId;

    public int GetKey() => objectId;
}

public class ActivityEventSeceneModel : ServerModel, IServerData<int>
{
    public int id;
    /// <summary>
    /// Not the key: ActivityEventSeceneModelData.GetType scans for this field and returns the first
    /// scene carrying it.
    /// </summary>
    public int type;
    public string? name;
    public string? resource;

    public int GetKey() => id;
}

public class ActivityViewRevenueData : ServerModel, IServerData<string>
{
    public string time = string.Empty;

    public string GetKey() => time;
}

public class ActionRoom : ServerModel, IServerData<int>
{
    public int id;
    public string? name;

    public int GetKey() => id;
}

public class CommonActivityItemDataModel : ServerModel, IServerData<int>
{
    public int id;
    public string? name;

    public int GetKey() => id;
}

public class ListOfAllPeopleInTheActivityServerData : ServerModel, IServerData<string>
{
    public string uid = string.Empty;

    public string GetKey() => uid;
}

public class ActivitySearchResponse : ServerModel
{
}

public class MyActioneRooms : ServerModel
{
}
