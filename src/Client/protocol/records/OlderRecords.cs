using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

// Records of the older record namespaces: public members and a default constructor, no behaviour.

/// <summary>A bag answer in its envelope.</summary>
public sealed class BagServer
{
    public int code { get; set; }

    public long time { get; set; }

    public BagDate? date { get; set; }
}

/// <summary>A chat message in its envelope.</summary>
public sealed class ChatMesServerData : ServerModel
{
    public int code { get; set; }

    public long time { get; set; }

    public ChatData? date { get; set; }
}

/// <summary>A director view change in its envelope.</summary>
public sealed class DirectorChangeViewServerData
{
    public int code { get; set; }

    public long time { get; set; }

    public DirectorChangeViewData? date { get; set; }
}

/// <summary>A room entry notice in its envelope.</summary>
public sealed class IntoRoomServerDate
{
    public int code { get; set; }

    public long time { get; set; }

    public IntoRoomDate? date { get; set; }
}

/// <summary>Another user's placed item in its envelope.</summary>
public sealed class OtherPutItemServerDate
{
    public int code { get; set; }

    public long time { get; set; }

    public OtherPutItem? date { get; set; }
}

/// <summary>Another user's taken item in its envelope (the time is 32-bit here).</summary>
public sealed class OtherTakeItemServerDate
{
    public int code { get; set; }

    public int time { get; set; }

    public OtherTakeItem? date { get; set; }
}

/// <summary>A placement answer in its envelope.</summary>
public sealed class PutServerDate
{
    public int code { get; set; }

    public long time { get; set; }

    public PutDate? date { get; set; }
}

/// <summary>Another user's look in its envelope.</summary>
public sealed class SomeoneDressUp
{
    public int code { get; set; }

    public long time { get; set; }

    public SomeoneDressUpDate? date { get; set; }
}

/// <summary>A feed like in its envelope.</summary>
public sealed class SpaceLikeServerData
{
    public int code { get; set; }

    public long time { get; set; }

    public SpaceLikeData? date { get; set; }
}

/// <summary>A take answer in its envelope.</summary>
public sealed class TakeServerDate
{
    public int code { get; set; }

    public long time { get; set; }

    public List<string>? date { get; set; }
}

/// <summary>A socket error notice in its envelope; starts with an empty list.</summary>
public sealed class WebSocketMessageError
{
    public int code { get; set; }

    public long time { get; set; }

    public List<string> date { get; set; } = new();
}

/// <summary>An HTTP game token answer.</summary>
public sealed class GameTokenServerData : ServerModel
{
    public int code { get; set; }

    public string? msg { get; set; }

    public GameTokenData? data { get; set; }
}

/// <summary>An HTTP token answer.</summary>
public sealed class ServerData
{
    public int code { get; set; }

    public string? msg { get; set; }

    public TokenData? data { get; set; }
}

/// <summary>An HTTP registration answer.</summary>
public sealed class ServerRegisonData
{
    public int code { get; set; }

    public string? msg { get; set; }

    public string? data { get; set; }
}

/// <summary>An HTTP character id answer.</summary>
public sealed class UserCharatersID
{
    public int code { get; set; }

    public string? msg { get; set; }

    public UserCharatersIDData? data { get; set; }
}

/// <summary>An HTTP character list answer.</summary>
public sealed class charactersData
{
    public int code { get; set; }

    public string? msg { get; set; }

    public SelectCharactersData[]? data { get; set; }
}

/// <summary>An HTTP character list answer, short form.</summary>
public sealed class charactersData1
{
    public int code { get; set; }

    public string? msg { get; set; }

    public List<SelectCharactersData1>? data { get; set; }
}

/// <summary>An HTTP user-id sign-in answer.</summary>
public sealed class uidLoginRoot
{
    public int code { get; set; }

    public string? msg { get; set; }

    public UIDLoginData? data { get; set; }
}

/// <summary>Binding a device to a room.</summary>
public sealed class BindRoomModel
{
    public int deviceId { get; set; }

    public int roomId { get; set; }

    public int commandId { get; set; }
}

/// <summary>A chat message request.</summary>
public struct ChatMesData
{
    public int commandId { get; set; }

    public string? Mes { get; set; }
}

/// <summary>Joining an activity's chat.</summary>
public sealed class ChatServer
{
    public int activeId { get; set; }

    public int commandId { get; set; }
}

/// <summary>A feed entry change.</summary>
public struct ChangeSpaceData
{
    public int dynamicId { get; set; }

    public int commandId { get; set; }
}

/// <summary>A director view change request.</summary>
public struct DirectChangeView
{
    public int director { get; set; }

    public int commandId { get; set; }
}

/// <summary>Asking for another user's look.</summary>
public sealed class GetSomeoneDressUp
{
    public int activeId { get; set; }

    public int charaUseID { get; set; }

    public int commandId { get; set; }
}

/// <summary>Entering a room.</summary>
public sealed class IntoRoom
{
    public int deviceId { get; set; }

    public int commandId { get; set; }
}

/// <summary>Asking for the room list.</summary>
public sealed class RoomList
{
    public int commandId { get; set; }
}

/// <summary>A position in an activity.</summary>
public sealed class ServerActionUserdata
{
    public int activeId { get; set; }

    public float coordinatesX { get; set; }

    public float coordinatesY { get; set; }

    public float coordinatesZ { get; set; }

    public int commandId { get; set; }
}

/// <summary>A position with the sign-in token.</summary>
public sealed class ServerUserdata
{
    public string? token { get; set; }

    public float posX { get; set; }

    public float posY { get; set; }

    public float posZ { get; set; }

    public int commandId { get; set; }
}

/// <summary>A socket sign-in.</summary>
public sealed class Serverdata
{
    public string? token { get; set; }

    public int charaId { get; set; }

    public string? type { get; set; }

    public int commandId { get; set; }
}

/// <summary>A bare request.</summary>
public sealed class Serverdatas
{
    public int commandId { get; set; }
}

/// <summary>Choosing a 2D transformation.</summary>
public sealed class TransformIdDealWith
{
    public int transformId { get; set; }

    public int commandId { get; set; }
}

/// <summary>An exhibition picture upload request.</summary>
public struct UploadImgData
{
    public string? objectId { get; set; }

    public int commandId { get; set; }
}

/// <summary>Asking for a user's feed.</summary>
public struct UploadSpaceData
{
    public int getUserId { get; set; }

    public int commandId { get; set; }
}

/// <summary>One backpack item.</summary>
public sealed class BackpackItems
{
    public int itemsId { get; set; }

    public int itemsType { get; set; }

    public string? itemsName { get; set; }

    public string? itemsDescribtion { get; set; }

    public string? itemsIconResources { get; set; }

    public string? itemsModelResources { get; set; }

    public int itemsClue { get; set; }

    public int itemsFormat { get; set; }

    public int itemsTime { get; set; }
}

/// <summary>The bag's items.</summary>
public sealed class BagDate
{
    public List<BagItemServer>? list { get; set; }
}

/// <summary>One item of the bag.</summary>
public sealed class BagItemServer
{
    public int itemId { get; set; }

    public int amount { get; set; }
}

/// <summary>One chat line.</summary>
public sealed class ChatData : ServerModel
{
    public string? name { get; set; }

    public string? headPortrait { get; set; }

    public string? msg { get; set; }

    public string? time { get; set; }

    public int charaId { get; set; }
}

/// <summary>The director view.</summary>
public sealed class DirectorChangeViewData
{
    public int director { get; set; }
}

/// <summary>One feed entry.</summary>
public sealed class DownloadSpaceData
{
    public int id { get; set; }

    public int userId { get; set; }

    public int sceneId { get; set; }

    public string? resource { get; set; }

    public string? describe { get; set; }

    public int praise { get; set; }

    public string? createAt { get; set; }

    public string? sceneName { get; set; }

    public string? isPraise { get; set; }
}

/// <summary>A game token and, when chosen, the character.</summary>
public sealed class GameTokenData
{
    public string? token { get; set; }

    public int? charaId { get; set; }
}

/// <summary>Who entered or left a room.</summary>
public sealed class IntoRoomDate
{
    public string? name { get; set; }

    public string? roomIn { get; set; }

    public string? roomOut { get; set; }
}

/// <summary>An item another user placed.</summary>
public sealed class OtherPutItem
{
    public int userId { get; set; }

    public int itemId { get; set; }

    public float coordinatesX { get; set; }

    public float coordinatesY { get; set; }

    public float coordinatesZ { get; set; }

    public float rotationX { get; set; }

    public float rotationY { get; set; }

    public float rotationZ { get; set; }

    public int deviceId { get; set; }
}

/// <summary>An item another user took.</summary>
public sealed class OtherTakeItem
{
    public int userId { get; set; }

    public int deviceId { get; set; }
}

/// <summary>A placement.</summary>
public sealed class PutDate
{
    public int deviceId { get; set; }
}

/// <summary>Another user's look.</summary>
public sealed class SomeoneDressUpDate
{
    public string? characterImage { get; set; }

    public int charaId { get; set; }

    public int gender { get; set; }

    public string? name { get; set; }

    public int transformId { get; set; }
}

/// <summary>A feed like.</summary>
public sealed class SpaceLikeData
{
    public int praise { get; set; }

    public bool isPraise { get; set; }
}

/// <summary>A token with the account and character.</summary>
public sealed class TokenData
{
    public string? token { get; set; }

    public int id { get; set; }

    public int charaId { get; set; }
}

/// <summary>A user-id sign-in's token and character.</summary>
public sealed class UIDLoginData
{
    public string? token { get; set; }

    public string? charaId { get; set; }
}

/// <summary>A character id.</summary>
public sealed class UserCharatersIDData
{
    public int id { get; set; }
}

/// <summary>Who entered or left a room, with the character.</summary>
public sealed class roomData
{
    public int charaId { get; set; }

    public string? name { get; set; }

    public string? roomIn { get; set; }

    public string? roomOut { get; set; }
}

/// <summary>A character of the account.</summary>
public sealed class SelectCharactersData
{
    public int ID { get; set; }

    public string? Name { get; set; }

    public int Gender { get; set; }

    public int Level { get; set; }

    public int Race { get; set; }

    public int Class { get; set; }

    public int Skin { get; set; }

    public int HairType { get; set; }

    public int HairColor { get; set; }

    public int Strenght { get; set; }

    public int Agility { get; set; }

    public int Intellect { get; set; }

    public int Spirit { get; set; }

    public int Armour { get; set; }

    public int CriticalChance { get; set; }

    public int MeleeDamage { get; set; }

    public int SpellDamage { get; set; }

    public int HeadEquipped { get; set; }

    public int ChestEquipped { get; set; }

    public int HandsEquipped { get; set; }

    public int LegsEquipped { get; set; }

    public int FeetsEquipped { get; set; }

    public int RHandEquipped { get; set; }

    public string? model { get; set; }

    public int gold { get; set; }
}

/// <summary>A character, short form.</summary>
public sealed class SelectCharactersData1
{
    public string? name { get; set; }

    public string? model { get; set; }

    public int gold { get; set; }
}

/// <summary>A character with its account name.</summary>
public sealed class SelectCharactersDatas
{
    public string? Username { get; set; }

    public int ID { get; set; }

    public string? Name { get; set; }

    public int Gender { get; set; }

    public int Level { get; set; }

    public int Race { get; set; }

    public int Class { get; set; }

    public int Skin { get; set; }

    public int HairType { get; set; }

    public int Hair { get; set; }

    public int HairColor { get; set; }

    public int Strenght { get; set; }

    public int Agility { get; set; }

    public int Intellect { get; set; }

    public int Spirit { get; set; }

    public int Armour { get; set; }

    public int CriticalChance { get; set; }

    public int MeleeDamage { get; set; }

    public int SpellDamage { get; set; }

    public int HeadEquipped { get; set; }

    public int ChestEquipped { get; set; }

    public int HandsEquipped { get; set; }

    public int LegsEquipped { get; set; }

    public int FeetsEquipped { get; set; }

    public int RHandEquipped { get; set; }

    public string? model { get; set; }
}

/// <summary>A character to create.</summary>
public sealed class createCharactersData
{
    public string? Name { get; set; }

    public string? model { get; set; }
}

/// <summary>A character's new look.</summary>
public sealed class updateCharactersData
{
    public int CharID { get; set; }

    public string? model { get; set; }
}

/// <summary>A user-id sign-in form.</summary>
public sealed class uidLoginData
{
    public int uid { get; set; }

    /// <summary>Never logged.</summary>
    public string? password { get; set; }
}

/// <summary>A user name and password.</summary>
public sealed class UserPass
{
    public string? user { get; set; }

    /// <summary>Never logged.</summary>
    public string? password { get; set; }
}

/// <summary>No members.</summary>
public sealed class BaseDataServerData
{
}

/// <summary>No members.</summary>
public sealed class NullHttps
{
}

/// <summary>No members.</summary>
public sealed class getCharactersData
{
}

/// <summary>No members.</summary>
public sealed class TamsorMono
{
}
