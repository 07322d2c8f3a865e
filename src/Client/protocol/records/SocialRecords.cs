/*
 * Fills social records from JSON payloads. AttentionData and AttentionPersonalSpaceData pass
 * themselves from Unpack to a static serializer, which holds one shared RecordReader that ties key
 * names to setters, so a new member needs both a property and a line in its reader. The
 * follow-list serializer checks for a map itself and hands failures to Guard.Fail, while the feed
 * serializer leaves both to its reader. PersonalHomepageListDataModel has no such reader and is
 * matched by member names, so renaming a property there changes the key it reads.
 */
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>One user in a follow list: state 1 followed, 2 attention, 3 concern.</summary>
public sealed class AttentionData : ServerModel
{
    public int state { get; set; }

    public int userId { get; set; }

    public string? userName { get; set; }

    public string? headPortrait { get; set; }

    public static AttentionData Valuof() => new();

    public override void Unpack(byte[] bytes) => AttentionDataSerializer.Unpack(this, bytes);
}

public static class AttentionDataSerializer
{
    /// <summary>
    /// headPortrait is the one key here given OnNull.Empty; the other three keep the reader's
    /// default handling of null.
    /// </summary>
    private static readonly RecordReader<AttentionData> reader = RecordReader<AttentionData>.Create()
        .Int("state", (r, v) => r.state = v)
        .Int("userId", (r, v) => r.userId = v)
        .Text("userName", (r, v) => r.userName = v)
        .Text("headPortrait", (r, v) => r.headPortrait = v, OnNull.Empty);

    public static void Unpack(AttentionData record, byte[] bytes) => Unpack(record, bytes.AsSpan());

    public static void Unpack(AttentionData record, ReadOnlySpan<byte> bytes)
    {
        try
        {
            // The payload is parsed once just for this test and again by the reader below, so a
            // body without a map is logged with its full text and fails with the type's name
            // before any member is set.
            if (JsonMap.Parse(bytes) == null)
            {
                Debug.Log("{}", ListOfAllPeopleInTheActivityServerDataSerializer.NO_MAP_LOG + System.Text.Encoding.UTF8.GetString(bytes) + "]");
                throw new NullReferenceException(ListOfAllPeopleInTheActivityServerDataSerializer.NO_MAP + typeof(AttentionData).FullName);
            }

            reader.Unpack(record, bytes);
        }
        catch (Exception e)
        {
            // Also receives the exception thrown above for a missing map, so both kinds of failure
            // leave through this one call.
            Guard.Fail(e);
        }
    }
}

/// <summary>One entry of a user's personal feed.</summary>
public sealed class AttentionPersonalSpaceData : ServerModel, IServerData<int>
{
    public int id { get; set; }

    public int userId { get; set; }

    public int sceneId { get; set; }

    public string? resource { get; set; }

    public string? describe { get; set; }

    public int praise { get; set; }

    public string? createAt { get; set; }

    public string? sceneName { get; set; }

    public bool isPraise { get; set; }

    public int GetKey() => id;

    /// <summary>
    /// The parameter hides the property of the same name, so "this." is needed to compare against
    /// the owner of the entry.
    /// </summary>
    public bool IsMaster(int userId) => userId == this.userId;

    public string? GetSceneName() => sceneName;

    public override void Unpack(byte[] bytes) => AttentionPersonalSpaceSerializer.Unpack(this, bytes);
}

public static class AttentionPersonalSpaceSerializer
{
    private static readonly RecordReader<AttentionPersonalSpaceData> reader = RecordReader<AttentionPersonalSpaceData>.Create()
        .NullMapFails("Unpack(AttentionPersonalSpace response, byte[] bytes) is not Implemented for class ")
        .Int("id", (r, v) => r.id = v)
        .Int("userId", (r, v) => r.userId = v)
        .Int("sceneId", (r, v) => r.sceneId = v)
        .Int("praise", (r, v) => r.praise = v)
        .Text("resource", (r, v) => r.resource = v)
        .Text("describe", (r, v) => r.describe = v)
        .Text("createAt", (r, v) => r.createAt = v)
        .Text("sceneName", (r, v) => r.sceneName = v, OnNull.Skip)
        .Bool("isPraise", (AttentionPersonalSpaceData r, bool v, string? raw) =>
        {
            // The member takes the reader's value v; the second parse of the raw text only feeds
            // the log. For raw "1", TryParse gives False and again is False, whatever v holds.
            r.isPraise = v;
            bool parsed = bool.TryParse(raw, out bool again);
            Debug.Log("get ispraise {} {} {}", raw, parsed, again);
        });

    public static void Unpack(AttentionPersonalSpaceData record, byte[] bytes) => reader.Unpack(record, bytes);

    public static void Unpack(AttentionPersonalSpaceData record, ReadOnlySpan<byte> bytes) => reader.Unpack(record, bytes);
}

/// <summary>One activity on the user's home page (read by member names).</summary>
public sealed class PersonalHomepageListDataModel : ServerModel
{
    /// <summary>
    /// Parsed from the text on each read and not stored, so a later change to startAt shows at
    /// once.
    /// </summary>
    public DateTime startAtDateTime => ServiceTime.Parse(startAt);

    public DateTime endAtDateTime => ServiceTime.Parse(endAt);

    public int id { get; set; }

    public string? name { get; set; }

    public int sceneId { get; set; }

    public string? startAt { get; set; }

    public string? endAt { get; set; }

    public int countParticipation { get; set; }

    public int isPublic { get; set; }

    public bool isEnter { get; set; }
}
