using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>One activity type.</summary>
public sealed class CommonActivityItemDataModel : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int GetKey() => id;

    public override void Unpack(byte[] bytes) => CommonActivityItemDataModelSerializer.Unpack(this, bytes);
}

public static class CommonActivityItemDataModelSerializer
{
    private static readonly RecordReader<CommonActivityItemDataModel> reader = RecordReader<CommonActivityItemDataModel>.Create()
        .NullMapFails("Unpack(CommonActivityItemDataModel response, byte[] bytes) is not Implemented for class ")
        .Int("id", (r, v) => r.id = v, OnNull.Skip, OnEmpty.Log, "{0} id value is Null,The id cannot be empty")
        .Text("name", (r, v) => r.name = v, OnNull.Skip, OnEmpty.Log, "{0} name value is Null,The name cannot be empty")
        .Text("icon", (r, v) => r.icon = v, OnNull.Skip, OnEmpty.Log, "{0} icon value is Null,The icon cannot be empty");

    public static void Unpack(CommonActivityItemDataModel record, byte[] bytes) => reader.Unpack(record, bytes);

    public static void Unpack(CommonActivityItemDataModel record, ReadOnlySpan<byte> bytes) => reader.Unpack(record, bytes);
}

/// <summary>One activity scene; <c>type</c> is the activity type it belongs to.</summary>
public sealed class ActivityEventSeceneModel : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public int type { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public string? resource { get; set; }

    public float Xmin { get; set; }

    public float Xmax { get; set; }

    public float Ymin { get; set; }

    public float Ymax { get; set; }

    public float Zmin { get; set; }

    public float Zmax { get; set; }

    public int GetKey() => id;

    public override void Unpack(byte[] bytes) => ActivityEventSeceneModelSerializer.Unpack(this, bytes);
}

public static class ActivityEventSeceneModelSerializer
{
    private static readonly RecordReader<ActivityEventSeceneModel> reader = RecordReader<ActivityEventSeceneModel>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("id", (r, v) => r.id = v, OnNull.Fail, OnEmpty.Log, "{0} id value is Null,The id cannot be empty")
        .Int("type", (r, v) => r.type = v, OnNull.Fail, OnEmpty.Log, "{0} type value is Null,The type cannot be empty")
        .Text("name", (r, v) => r.name = v, OnNull.Fail, OnEmpty.Log, "{0} name value is Null,The name cannot be empty")
        .Text("icon", (r, v) => r.icon = v, OnNull.Log, OnEmpty.Convert, "{0} icon value is Null,The icon cannot be empty")
        .Text("resource", (r, v) => r.resource = v, OnNull.Log, OnEmpty.Convert, "{0} icon resource is Null,The resource cannot be empty")
        .Float("Xmin", (r, v) => r.Xmin = v, OnNull.Log, log: "{0} Xmin value is Null,The Xmin cannot be empty")
        .Float("Xmax", (r, v) => r.Xmax = v, OnNull.Log, log: "{0} Xmax value is Null,The Xmax cannot be empty")
        .Float("Ymin", (r, v) => r.Ymin = v, OnNull.Log, log: "{0} Ymax resource is Null,The resource cannot be empty")
        .Float("Ymax", (r, v) => r.Ymax = v, OnNull.Log, log: "{0} Ymax resource is Null,The resource cannot be empty")
        .Float("Zmin", (r, v) => r.Zmin = v, OnNull.Log, log: "{0} Zmin resource is Null,The Zmin cannot be empty")
        .Float("Zmax", (r, v) => r.Zmax = v, OnNull.Log, log: "{0} icon resource is Null,The resource cannot be empty");

    public static void Unpack(ActivityEventSeceneModel record, byte[] bytes) => reader.Unpack(record, bytes);

    public static void Unpack(ActivityEventSeceneModel record, ReadOnlySpan<byte> bytes) => reader.Unpack(record, bytes);
}

/// <summary>One item of the clothing table.</summary>
public sealed class DressUpDataData : ServerModel
{
    public int id { get; set; }

    public string? icon { get; set; }

    public string? resource { get; set; }

    public int type { get; set; }

    public int gender { get; set; }

    public override void Unpack(byte[] bytes) => DressUpDataDataSerializer.Unpack(this, bytes);
}

public static class DressUpDataDataSerializer
{
    private static string Empty(string key) => "{0} " + key + " value is Null,The " + key + " cannot be empty,value:{1}";

    private static readonly RecordReader<DressUpDataData> reader = RecordReader<DressUpDataData>.Create()
        .NullFailsUnderAnyName()
        .Int("id", (r, v) => r.id = v, onEmpty: OnEmpty.Log, log: "{0} icon value is Null,The id cannot be empty,value:{1}")
        .Text("icon", (r, v) => r.icon = v, onEmpty: OnEmpty.Log, log: "{0} icon value is Null,The icon cannot be empty,value:{1}")
        .Text("resource", (r, v) => r.resource = v, onEmpty: OnEmpty.Log, log: Empty("resource"))
        .Int("type", (r, v) => r.type = v, onEmpty: OnEmpty.Log, log: Empty("type"))
        .Int("gender", (r, v) => r.gender = v, onEmpty: OnEmpty.Log, log: Empty("gender"));

    public static void Unpack(DressUpDataData record, byte[] bytes) => reader.Unpack(record, bytes);
}

/// <summary>One 2D model of the character editor.</summary>
public sealed class CommonTransformItem : ServerModel
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public string? resource { get; set; }

    public override void Unpack(byte[] bytes) => CommonTransformItemSerializer.Unpack(this, bytes);
}

public static class CommonTransformItemSerializer
{
    private static string Empty(string key) => "{0} " + key + " value is Null,The " + key + " cannot be empty,value:{1}";

    private static readonly RecordReader<CommonTransformItem> reader = RecordReader<CommonTransformItem>.Create()
        .NullFailsUnderAnyName()
        .Int("id", (r, v) => r.id = v, onEmpty: OnEmpty.Log, log: "{0} icon value is Null,The id cannot be empty,value:{1}")
        .Text("name", (r, v) => r.name = v, onEmpty: OnEmpty.Log, log: Empty("name"))
        .Text("icon", (r, v) => r.icon = v, onEmpty: OnEmpty.Log, log: "{0} icon value is Null,The icon cannot be empty,value:{1}")
        .Int("price", (r, v) => r.price = v, onEmpty: OnEmpty.Log, log: Empty("price"))
        .Text("resource", (r, v) => r.resource = v, onEmpty: OnEmpty.Log, log: Empty("resource"));

    public static void Unpack(CommonTransformItem record, byte[] bytes) => reader.Unpack(record, bytes);
}

/// <summary>Effect asset names of gifts and the records that borrow the rule.</summary>
internal static class EffectAssets
{
    public const string DEFAULT = "default";

    public static string Name(ref string? member)
    {
        if (string.IsNullOrEmpty(member))
        {
            member = DEFAULT;
        }

        return "effects/" + member;
    }
}

/// <summary>One gift of the room.</summary>
public sealed class CommonGiftsItem : ServerModel, IServerData<int>
{
    private string? effects;

    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public string? effectsId { get => effects; set => effects = value; }

    /// <summary>"effects/" + <c>effectsId</c>, which becomes "default" when empty.</summary>
    public string LoadEffectsAssetName => EffectAssets.Name(ref effects);

    public int GetKey() => id;
}

/// <summary>One motion a user can buy and play; type 103 is a facial expression.</summary>
public sealed class CommonMotionsItem : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public int power { get; set; }

    public string? resource { get; set; }

    public int type { get; set; }

    public string? model { get; set; }

    public int GetKey() => id;
}

/// <summary>One item of a vocal concert.</summary>
public sealed class CommonVocalConcertItemsItem : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public int power { get; set; }

    public int modelId { get; set; }

    public int part { get; set; }

    public int motionId { get; set; }

    public int effectsId { get; set; }

    public int GetKey() => id;

    /// <summary>Read by member names.</summary>
    public override void Unpack(byte[] bytes) => Unpack(bytes.AsSpan());

    public void Unpack(ReadOnlySpan<byte> bytes)
    {
        var parsed = JsonCodec.Parse<CommonVocalConcertItemsItem>(bytes) ?? throw new NullReferenceException(ServerModel.UNPACK_NOT_IMPLEMENTED + GetType().FullName);
        (id, name, icon, price, power, modelId, part, motionId, effectsId) =
            (parsed.id, parsed.name, parsed.icon, parsed.price, parsed.power, parsed.modelId, parsed.part, parsed.motionId, parsed.effectsId);
    }
}

/// <summary>One 2D transformation offered in the room.</summary>
public sealed class CommonTransformedItem : ServerModel, IServerData<int>
{
    private string? res;

    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public string? resource { get => res; set => res = value; }

    public string LoadEffectsAssetName => EffectAssets.Name(ref res);

    public int GetKey() => id;
}

/// <summary>One picture frame of an exhibition room.</summary>
public sealed class ActiveExhibitionCustoms : ServerModel, IServerData<int>
{
    private string? res;

    public int objectId { get; set; }

    public string? resource { get => res; set => res = value; }

    public string? exhibition { get; set; }

    public string? name { get; set; }

    public string? author { get; set; }

    public string? introduction { get; set; }

    public string LoadEffectsAssetName => EffectAssets.Name(ref res);

    public int GetKey() => objectId;
}

/// <summary>One prop or clue of the script-kill game.</summary>
public sealed class CommonPropBackpack : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public int type { get; set; }

    public string? name { get; set; }

    public string? describtion { get; set; }

    public string? iconresources { get; set; }

    public string? modelresources { get; set; }

    public int clue { get; set; }

    public int format { get; set; }

    public int time { get; set; }

    public int GetKey() => id;

    public override void Unpack(byte[] bytes) => CommonPropBackpackSerializer.Unpack(this, bytes);
}

/// <summary>One text clue.</summary>
public sealed class CommonTextItem : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? describe { get; set; }

    public int GetKey() => id;

    public override void Unpack(byte[] bytes) => CommonTextItemSerializer.Unpack(this, bytes);
}

/// <summary>One picture clue; <c>resources</c> names the bundle holding the picture.</summary>
public sealed class CommonImageItem : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? resources { get; set; }

    public int GetKey() => id;

    public override void Unpack(byte[] bytes) => CommonImageItemSerializer.Unpack(this, bytes);
}

/// <summary>One entry of the user's own backpack: 0 in the bag, 1 a clue document.</summary>
public sealed class CommonHomeownersBackpack : ServerModel, IServerData<int>
{
    public int itemId { get; set; }

    public int status { get; set; }

    public int GetKey() => itemId;

    public override void Unpack(byte[] bytes) => CommonHomeownersBackpackSerializer.Unpack(this, bytes);
}

/// <summary>One prop lying in the room: <c>id</c> is the placement, <c>itemId</c> the catalogue prop (the key).</summary>
public sealed class CommonGroundProps : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public int itemId { get; set; }

    public double coordinatesX { get; set; }

    public double coordinatesY { get; set; }

    public double coordinatesZ { get; set; }

    public int rotationX { get; set; }

    public int rotationY { get; set; }

    public int rotationZ { get; set; }

    public int GetKey() => itemId;

    public override void Unpack(byte[] bytes) => CommonGroundPropsSerializer.Unpack(this, bytes);
}

/// <summary>One of the room's effects (read by member names).</summary>
public sealed class CommonEffectsItem
{
    public int id { get; set; }

    public string? name { get; set; }

    public string? icon { get; set; }

    public int price { get; set; }

    public int power { get; set; }

    public int effectsId { get; set; }
}

/// <summary>A report reason entry of the room payload; keyed by <c>activeID</c>.</summary>
public sealed class ReportDataModel : ServerModel, IServerData<int>
{
    public int activeID { get; set; }

    public int reportID { get; set; }

    public string? reason { get; set; }

    public List<string>? file { get; set; }

    public static ReportDataModel valueOf(int activeId, int reportId) => new() { activeID = activeId, reportID = reportId };

    public int GetKey() => activeID;
}

/// <summary>The user's own character in the room payload; only <c>model</c> (the avatar record text) is read.</summary>
public sealed class GetSelectCharactersData : ServerModel
{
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
}

/// <summary>The script-kill readers: nulls skipped, an empty text logged and skipped.</summary>
internal static class ScriptKillText
{
    public static string Empty(string first, string second) => "{0} " + first + " value is Null,The " + second + " cannot be empty";
}

public static class CommonPropBackpackSerializer
{
    private static readonly RecordReader<CommonPropBackpack> reader = RecordReader<CommonPropBackpack>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("id", (r, v) => r.id = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("id", "id"))
        .Int("type", (r, v) => r.type = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("type", "name"))
        .Text("name", (r, v) => r.name = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("name", "icon"))
        .Text("describtion", (r, v) => r.describtion = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("describtion", "icon"))
        .Text("iconresources", (r, v) => r.iconresources = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("iconresources", "icon"))
        .Text("modelresources", (r, v) => r.modelresources = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("modelresources", "icon"))
        .Int("clue", (r, v) => r.clue = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("itemsClue", "icon"))
        .Int("format", (r, v) => r.format = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("format", "icon"))
        .Int("time", (r, v) => r.time = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("time", "icon"));

    public static void Unpack(CommonPropBackpack record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class CommonTextItemSerializer
{
    private static readonly RecordReader<CommonTextItem> reader = RecordReader<CommonTextItem>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("id", (r, v) => r.id = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("id", "id"))
        .Text("name", (r, v) => r.name = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("name", "icon"))
        .Text("describe", (r, v) => r.describe = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("describtion", "icon"));

    public static void Unpack(CommonTextItem record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class CommonImageItemSerializer
{
    private static readonly RecordReader<CommonImageItem> reader = RecordReader<CommonImageItem>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("id", (r, v) => r.id = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("id", "id"))
        .Text("name", (r, v) => r.name = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("name", "icon"))
        .Text("resources", (r, v) => r.resources = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("describtion", "icon"));

    public static void Unpack(CommonImageItem record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class CommonHomeownersBackpackSerializer
{
    private static readonly RecordReader<CommonHomeownersBackpack> reader = RecordReader<CommonHomeownersBackpack>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("itemId", (r, v) => r.itemId = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("itemId", "id"))
        .Int("status", (r, v) => r.status = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("status", "id"));

    public static void Unpack(CommonHomeownersBackpack record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class CommonGroundPropsSerializer
{
    private static readonly RecordReader<CommonGroundProps> reader = RecordReader<CommonGroundProps>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("id", (r, v) => r.id = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("id", "id"))
        .Int("itemId", (r, v) => r.itemId = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("itemId", "id"))
        .Int("coordinatesX", (r, v) => r.coordinatesX = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("coordinatesX", "id"))
        .Int("coordinatesY", (r, v) => r.coordinatesY = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("coordinatesY", "id"))
        .Int("coordinatesZ", (r, v) => r.coordinatesZ = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("coordinatesZ", "id"))
        .Int("rotationX", (r, v) => r.rotationX = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("rotationX", "id"))
        .Int("rotationY", (r, v) => r.rotationY = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("rotationY", "id"))
        .Int("rotationZ", (r, v) => r.rotationZ = v, OnNull.Skip, OnEmpty.Log, ScriptKillText.Empty("rotationZ", "id"));

    public static void Unpack(CommonGroundProps record, byte[] bytes) => reader.Unpack(record, bytes);
}
