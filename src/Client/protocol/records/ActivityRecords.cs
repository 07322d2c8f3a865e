/*
 * Defines the records used by the activity features, such as rooms, members, gifts, lottery
 * winners and exhibition items, with the readers that fill several of them from JSON bytes. A
 * record's Unpack override forwards to its static serializer, and GetKey names the value by which
 * the record is identified. Cached records are obtained through ValueOf and reset by Clear, whose
 * defaults differ per type. Failures are either rewrapped by the shared Guard, rewrapped locally,
 * or left to reach the caller, so the exception type depends on the reader. The namespace differs
 * from NelkTamsor.Net only in letter case, and C# treats the two as separate.
 */
using System.Globalization;
using System.Text;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>One activity. The date-time texts are service (UTC+8) wall-clock times.</summary>
public sealed class ActionRoom : ServerModel, IServerData<int>, IReference
{
    /// <summary>
    /// Parsed from startAt on each access and not stored, so a changed text shows at once, but
    /// repeated reads, for instance while sorting, parse again. startTimeLong goes through this
    /// property and pays the same cost.
    /// </summary>
    public DateTime StartDateTime => ServiceTime.Parse(startAt);

    public DateTime EndDateTime => ServiceTime.Parse(endAt);

    public long startTimeLong => ServiceTime.ToMillis(StartDateTime);

    public long endTimeTimeLong => ServiceTime.ToMillis(EndDateTime);

    public int id { get; set; }

    public int type { get; set; }

    public string? resource { get; set; }

    public string? name { get; set; }

    public string? userName { get; set; }

    public int participationLimit { get; set; }

    public int countParticipation { get; set; }

    public string? startAt { get; set; }

    public string? endAt { get; set; }

    /// <summary>1 open to everybody, 0 entry asks for the password.</summary>
    public int isPublic { get; set; }

    public int price { get; set; }

    public int sceneId { get; set; }

    public int belongs { get; set; }

    public string? customScene { get; set; }

    public bool isEnter { get; set; }

    public bool isCollection { get; set; }

    public int masterUserId { get; set; }

    public int hotValue { get; set; }

    public string? recommendedCover { get; set; }

    public string? recommendedDescription { get; set; }

    /// <summary>
    /// Clears the instance itself, so a caller gets the defaults even if the cache returned a used
    /// room. The other ValueOf methods of this file leave that step out.
    /// </summary>
    public static ActionRoom ValueOf()
    {
        var room = ReferenceCache.Acquire<ActionRoom>();
        room.Clear();
        return room;
    }

    public override void Unpack(byte[] bytes) => ActionRoomSerializer.Unpack(this, bytes);

    public int GetKey() => id;

    /// <summary>
    /// After Clear the owner is -1, so a room that has not been read matches no user id of 0 or
    /// above.
    /// </summary>
    public bool IsMaster(int userId) => userId == masterUserId;

    public int GetSceneType() => type;

    public void Clear()
    {
        // The numbers reset to -1 because 0 can be a real value: isPublic 0 means a password is
        // asked for, while -1 shows that nothing was read.
        id = type = participationLimit = countParticipation = isPublic = price = sceneId = belongs = masterUserId = hotValue = -1;
        isEnter = isCollection = false;
        resource = name = userName = startAt = endAt = customScene = recommendedCover = recommendedDescription = string.Empty;
    }
}

public static class ActionRoomSerializer
{
    /// <summary>
    /// One shared table, with the response passed into each setter. Three texts name their own null
    /// handling: resource uses OnNull.Empty and the two recommended texts use OnNull.Skip; the
    /// remaining fields rely on the reader's default. A new property needs a line here and one in
    /// Clear.
    /// </summary>
    private static readonly RecordReader<ActionRoom> reader = RecordReader<ActionRoom>.Create()
        .NullMapFails("Unpack(ActionRoom response, byte[] bytes) is not Implemented for class ")
        .Int("id", (r, v) => r.id = v)
        .Int("type", (r, v) => r.type = v)
        .Text("resource", (r, v) => r.resource = v, OnNull.Empty)
        .Text("name", (r, v) => r.name = v)
        .Text("userName", (r, v) => r.userName = v)
        .Int("participationLimit", (r, v) => r.participationLimit = v)
        .Int("countParticipation", (r, v) => r.countParticipation = v)
        .Text("startAt", (r, v) => r.startAt = v)
        .Text("endAt", (r, v) => r.endAt = v)
        .Int("isPublic", (r, v) => r.isPublic = v)
        .Int("price", (r, v) => r.price = v)
        .Int("sceneId", (r, v) => r.sceneId = v)
        .Int("belongs", (r, v) => r.belongs = v)
        .Text("customScene", (r, v) => r.customScene = v)
        .Bool("isEnter", (r, v) => r.isEnter = v)
        .Bool("isCollection", (r, v) => r.isCollection = v)
        .Int("masterUserId", (r, v) => r.masterUserId = v)
        .Int("hotValue", (r, v) => r.hotValue = v)
        .Text("recommendedCover", (r, v) => r.recommendedCover = v, OnNull.Skip)
        .Text("recommendedDescription", (r, v) => r.recommendedDescription = v, OnNull.Skip);

    public static void Unpack(ActionRoom record, byte[] bytes) => reader.Unpack(record, bytes);

    public static void Unpack(ActionRoom record, ReadOnlySpan<byte> bytes) => reader.Unpack(record, bytes);

    /// <summary>A fresh room read from one element's text.</summary>
    public static ActionRoom Read(ReadOnlySpan<byte> bytes)
    {
        // Made with new and not ValueOf, so Clear has not run. A field the reader does not set is
        // then 0 or null here, where a room from ValueOf would show -1 or empty text.
        var room = new ActionRoom();
        reader.Unpack(room, bytes);
        return room;
    }
}

/// <summary>One person in an activity; <c>uid</c> is the user id as decimal text.</summary>
public sealed class ListOfAllPeopleInTheActivityServerData : ServerModel, IServerData<string>, IReference
{
    /// <summary>The member panel's counts: how many this person follows, then how many follow this person.</summary>
    public const string FOLLOW_COUNTS = "TA关注{0}  关注他:{1}";
    public const string FOLLOWED = "已关注";
    public const string MUTUAL = "互相关注";
    public const string FOLLOW = "关注";

    public string? uid { get; set; }

    public string? uName { get; set; }

    public string? role { get; set; }

    public int heFollowNum { get; set; }

    public int followNumHe { get; set; }

    /// <summary>2 followed, 3 mutual, other values none.</summary>
    public int followStatus { get; set; }

    public int microphoneStatus { get; set; }

    public static ListOfAllPeopleInTheActivityServerData ValueOf() => ReferenceCache.Acquire<ListOfAllPeopleInTheActivityServerData>();

    public override void Unpack(byte[] bytes) => ListOfAllPeopleInTheActivityServerDataSerializer.Unpack(this, bytes);

    /// <summary>
    /// Never null: a person without a uid gets the empty key, so several such people would share
    /// one key.
    /// </summary>
    public string GetKey() => uid ?? string.Empty;

    /// <summary>"TA关注{0}  关注他:{1}" filled with <see cref="heFollowNum"/> and <see cref="followNumHe"/>.</summary>
    public string FollowCountsText() => string.Format(CultureInfo.InvariantCulture, FOLLOW_COUNTS, heFollowNum, followNumHe);

    /// <summary>The follow button's label: 2 "已关注", 3 "互相关注", any other value "关注".</summary>
    public string FollowLabel() => followStatus switch
    {
        2 => FOLLOWED,
        3 => MUTUAL,
        _ => FOLLOW,
    };

    /// <summary>
    /// Counts and states reset to 0 here, not to -1 as in the room, so a cleared person has
    /// followStatus 0 and FollowLabel gives the plain follow label.
    /// </summary>
    public void Clear()
    {
        heFollowNum = followNumHe = followStatus = microphoneStatus = 0;
        uid = uName = role = string.Empty;
    }
}

public static class ListOfAllPeopleInTheActivityServerDataSerializer
{
    public const string NO_MAP_LOG = "消息体有问题,请检查:[";
    public const string NO_MAP = "消息体报错,解析有问题,";

    private static readonly RecordReader<ListOfAllPeopleInTheActivityServerData> reader = RecordReader<ListOfAllPeopleInTheActivityServerData>.Create()
        .NullFailsUnderAnyName()
        .Text("uid", (r, v) => r.uid = v)
        .Text("uName", (r, v) => r.uName = v)
        .Text("role", (r, v) => r.role = v)
        .Int("heFollowNum", (r, v) => r.heFollowNum = v)
        .Int("followNumHe", (r, v) => r.followNumHe = v)
        .Int("followStatus", (r, v) => r.followStatus = v)
        .Int("microphoneStatus", (r, v) => r.microphoneStatus = v);

    public static void Unpack(ListOfAllPeopleInTheActivityServerData record, byte[] bytes) => Unpack(record, bytes.AsSpan());

    /// <summary>Guarded: a failure is logged at error level and raised again as a null-reference failure.</summary>
    public static void Unpack(ListOfAllPeopleInTheActivityServerData record, ReadOnlySpan<byte> bytes)
    {
        try
        {
            // This parse only tests whether there is a map at all, so that the raw text can be
            // logged; the result is dropped and the reader works from the bytes again.
            if (JsonMap.Parse(bytes) == null)
            {
                // The payload goes in as an argument and not as part of the template, which keeps
                // its own braces apart from the placeholder.
                Debug.Log("{}", NO_MAP_LOG + Encoding.UTF8.GetString(bytes) + "]");
                throw new NullReferenceException(NO_MAP + typeof(ListOfAllPeopleInTheActivityServerData).FullName);
            }

            reader.Unpack(record, bytes);
        }
        catch (Exception e)
        {
            Guard.Fail(e);
        }
    }
}

/// <summary>One gift the host received.</summary>
public sealed class ActivityViewRevenueData : ServerModel, IServerData<string>, IReference
{
    public string? userName { get; set; }

    public int giftId { get; set; }

    public int amount { get; set; }

    public string? time { get; set; }

    public static ActivityViewRevenueData ValueOf() => ReferenceCache.Acquire<ActivityViewRevenueData>();

    /// <summary>
    /// The time text serves as the key, so two gifts with the same time have the same key.
    /// </summary>
    public string GetKey() => time ?? string.Empty;

    public void Clear()
    {
        giftId = amount = -1;
        userName = time = string.Empty;
    }
}

public static class ActivityViewRevenueDataSerializer
{
    /// <summary>
    /// Both texts are also used by the reader of the gift push, so their placeholders must keep
    /// their meaning: here {0} is the type name, while in NULL_VALUE {0} is the entry name and {1}
    /// the type.
    /// </summary>
    public const string NO_MAP = "传递信息为空,请检查{0}消息体.";
    public const string NULL_VALUE = "{0} is null ,value 请检查{1}消息体";

    public static void Unpack(ActivityViewRevenueData record, byte[] bytes) => Unpack(record, bytes.AsSpan());

    /// <summary>Guarded, raising a general failure.</summary>
    public static void Unpack(ActivityViewRevenueData record, ReadOnlySpan<byte> bytes)
    {
        var typeName = typeof(ActivityViewRevenueData).FullName;
        try
        {
            var map = JsonMap.Parse(bytes) ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NO_MAP, typeName));
            foreach (var e in map.Entries)
            {
                if (e.IsNull)
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NULL_VALUE, e.Name, typeName));
                }

                // There is no default case, so unknown names are ignored. The null test above
                // still covers them: {"note":"x"} passes, {"note":null} fails.
                switch (e.Name)
                {
                    case "userName":
                        record.userName = e.Text;
                        break;
                    case "time":
                        record.time = e.Text;
                        break;
                    case "giftId":
                        record.giftId = Convert32(e);
                        break;
                    case "amount":
                        record.amount = Convert32(e);
                        break;
                }
            }
        }
        catch (Exception e)
        {
            Debug.LogError((object)e.ToString());
            // Raises InvalidOperationException, not the NullReferenceException of Guard.Fail, so a
            // caller that filters by type must expect this one. The cause is kept as the inner
            // exception.
            throw new InvalidOperationException(e.ToString(), e);
        }
    }

    /// <summary>
    /// Passes the JSON kind along with the text, so the conversion can depend on how the value was
    /// written. A null text is replaced by an empty one, because GetBytes throws on null.
    /// </summary>
    internal static int Convert32(in JsonEntry e) =>
        ValueText.ToInt32(e.Kind, Encoding.UTF8.GetBytes(e.Text ?? string.Empty));
}

/// <summary>One lottery winner: the winner's id, also the key.</summary>
public sealed class LotteryData : ServerModel, IServerData<int>
{
    public int drawALottery;

    public override void Unpack(byte[] bytes) => LotterySerializer.Unpack(this, bytes);

    public int GetKey() => drawALottery;
}

public static class LotterySerializer
{
    /// <summary>The whole payload text is one integer.</summary>
    public static void Unpack(LotteryData record, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        // Trim removes outer white space and only a leading sign is allowed: " 1024\n" gives 1024,
        // while "1,024", "10.0" and an empty payload throw FormatException, and a value beyond int
        // range throws OverflowException. None of these is caught here.
        record.drawALottery = int.Parse(text.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
        Debug.Log("解析出{}", record.drawALottery);
    }
}

/// <summary>The host's director view.</summary>
public sealed class HostSwitchViewData : ServerModel, IServerData<int>
{
    public int director { get; set; }

    public int GetKey() => director;

    public override void Unpack(byte[] bytes) => HostSwitchViewSerializer.Unpack(this, bytes);
}

/// <summary>A duel invitation.</summary>
public sealed class InviteBetData : ServerModel, IServerData<int>
{
    public int toUserId { get; set; }

    public int fggId { get; set; }

    public int GetKey() => fggId;

    public override void Unpack(byte[] bytes) => InviteBetSerializer.Unpack(this, bytes);
}

/// <summary>One exhibition picture frame's content.</summary>
public sealed class ExhibitionData : ServerModel, IServerData<int>
{
    public int objectId { get; set; }

    public string? resource { get; set; }

    public string? exhibition { get; set; }

    public string? name { get; set; }

    public string? author { get; set; }

    public string? introduction { get; set; }

    public int GetKey() => objectId;

    public override void Unpack(byte[] bytes) => ExhibitionSerializer.Unpack(this, bytes);
}

/// <summary>Another user's pushed action.</summary>
public sealed class RecivePushActionServer : ServerModel, IServerData<int>
{
    public int userId { get; set; }

    public int motionId { get; set; }

    public int transformId { get; set; }

    /// <summary>
    /// The key is the user and not the action, so two actions of one user have the same key.
    /// </summary>
    public int GetKey() => userId;

    public override void Unpack(byte[] bytes) => RecivePushActionServerSerializer.Unpack(this, bytes);
}

/// <summary>Shared guard of the record readers.</summary>
internal static class Guard
{
    /// <summary>Logs the failure at error level and raises it again as a null-reference failure with its full text.</summary>
    public static void Fail(Exception e)
    {
        // The full text carries the type, message and stack trace of the cause, which the new
        // exception type would otherwise hide from anyone who only reads the message.
        var full = e.ToString();
        Debug.LogError((object)full);
        // The method never returns normally, so a catch block ends with this call. The compiler
        // cannot see that from a void method, so a caller with a return value still needs its own
        // return or throw.
        throw new NullReferenceException(full, e);
    }
}

/// <summary>The user's own activity list as the cache keeps it; nothing in the client fills it.</summary>
public class MyActioneRooms : ServerModel
{
}
