using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Protocol;
using NelkTamsor.Protocol.ActivitySearch;

namespace NelkTamsor.UI;

/// <summary>
/// The server tables and current selections that screens, procedures and controllers share: the account's
/// characters and the chosen one, the clothing table, the activity scene and item tables, the rooms of the
/// activity square, the room being joined. It only stores; the writers keep the tables whole (cleared, then
/// refilled). Log-out clears it, so the next account never reads the last one's data.
/// </summary>
/// <remarks>Main thread only.</remarks>
[Bean]
public sealed class ServerDataManager
{
    public const string SAVE_SCENES = "保存场景数据库表";
    public const string SAVE_ITEMS = "保存具体单个活动数据表";

    public NewSelectCharactersData[]? SelectCharactersDataList;
    public readonly CommonTransformedData CommonTransformedData;
    public readonly CommonVocalConcertItemsItemData CommonVocalConcertItemsItemDataModel;
    public readonly RecivePushActionServerData RecivePushActionServerData;
    public readonly ActiveExhibitionCustomData ActiveExhibitionCustoms;
    public readonly ActivityEventSeceneModelData ActivityEventSeceneModelData;
    public readonly ActivityViewRevenueDataModel ActivityViewRevenueDataModel;
    public readonly ActionRoomDataModel RoomDataModel;
    public readonly CommonActivityItemModelData CommonActivityItemModelData;
    public ActionRoom? Selectitem;
    public personalInformation? mPersonalInformationData;
    public NewSelectCharactersData? _SelectCharactersData;
    public int activeID;
    public int clickActivityUserID;
    public ActivitySearchResponse? ActivitySearchResponseData;
    public DressUpDataData[]? itemDatas;
    public readonly ListOfAllPeopleInTheActivityServerDataModel ListOfAllPeopleInTheActivityServerDataDict;
    public MyActioneRooms? myActioneRooms;

    [Autowired]
    private IntoTheActionCache? intoTheActionCache = null;

    public ServerDataManager()
    {
        CommonTransformedData = new CommonTransformedData();
        CommonVocalConcertItemsItemDataModel = new CommonVocalConcertItemsItemData();
        RecivePushActionServerData = new RecivePushActionServerData();
        ActiveExhibitionCustoms = new ActiveExhibitionCustomData();
        ActivityEventSeceneModelData = new ActivityEventSeceneModelData();
        ActivityViewRevenueDataModel = new ActivityViewRevenueDataModel();
        RoomDataModel = new ActionRoomDataModel();
        CommonActivityItemModelData = new CommonActivityItemModelData();
        clickActivityUserID = -1;
        ListOfAllPeopleInTheActivityServerDataDict = new ListOfAllPeopleInTheActivityServerDataModel();
    }

    /// <summary>The first character of the account, as the character-selection procedure chose it.</summary>
    public NewSelectCharactersData? SelectCharactersData
    {
        get => _SelectCharactersData;
        set => _SelectCharactersData = value;
    }

    private IntoTheActionCache Cache => intoTheActionCache ??= SpringContext.GetBean<IntoTheActionCache>();

    public void SetMyActivityRooms(MyActioneRooms rooms) => myActioneRooms = rooms;

    public void SaveListOfAllPeopleInTheActivityServerDataModel(ListOfAllPeopleInTheActivityServerData[]? items) =>
        ListOfAllPeopleInTheActivityServerDataDict.Save(items);

    public void CloseListOfAllPeopleInTheActivityServerData() => ListOfAllPeopleInTheActivityServerDataDict.Clear();

    /// <summary>The host of the room about to be joined, kept here and in the room-entry cache.</summary>
    public void SetActivityUserID(int userId)
    {
        clickActivityUserID = userId;
        Cache.cacheMasterUserID = userId;
    }

    public int GetActivityUserID() => Cache.cacheMasterUserID;

    /// <summary>Whether the character id is the host of the room being joined.</summary>
    public bool IsMaster(int userID) => userID == Cache.cacheMasterUserID;

    public void SavePersonalInformationData(personalInformation data) => mPersonalInformationData = data;

    public void SaveActivityEventSeceneModelData(ActivityEventSeceneModel[]? items)
    {
        Debug.Log(SAVE_SCENES);
        ActivityEventSeceneModelData.Save(items);
    }

    public void CloseActivityEventSeceneModelData() => ActivityEventSeceneModelData.Clear();

    public void SaveCommonActivityItemModelData(CommonActivityItemDataModel[]? items)
    {
        Debug.Log(SAVE_ITEMS);
        CommonActivityItemModelData.Save(items);
    }

    public void CloseCommonActivityItemModelData() => CommonActivityItemModelData.Clear();

    public void SaveActivityViewRevenueData(ActivityViewRevenueData[]? items) => ActivityViewRevenueDataModel.Save(items);

    public void SaveCommonVocalConcertItemsItemData(CommonVocalConcertItemsItem[]? items) => CommonVocalConcertItemsItemDataModel.Save(items);

    public void CloseRoomData() => RoomDataModel.Clear();

    /// <summary>Back to the state at creation: every table, selection and id of the signed-out account goes.</summary>
    public void Clear()
    {
        SelectCharactersDataList = null;
        CommonTransformedData.Clear();
        CommonVocalConcertItemsItemDataModel.Clear();
        RecivePushActionServerData.Clear();
        ActiveExhibitionCustoms.Clear();
        ActivityEventSeceneModelData.Clear();
        ActivityViewRevenueDataModel.Clear();
        RoomDataModel.Clear();
        CommonActivityItemModelData.Clear();
        Selectitem = null;
        mPersonalInformationData = null;
        _SelectCharactersData = null;
        activeID = 0;
        clickActivityUserID = -1;
        ActivitySearchResponseData = null;
        itemDatas = null;
        ListOfAllPeopleInTheActivityServerDataDict.Clear();
        myActioneRooms = null;
        Cache.cacheMasterUserID = 0;
    }
}
