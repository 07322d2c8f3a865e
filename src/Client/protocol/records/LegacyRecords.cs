using System.Text;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>A request-shaped record: only its protocol id.</summary>
public interface BaseData
{
    int commandId { get; set; }
}

/// <summary>Reservation of an activity (7004); the id is fixed.</summary>
public sealed class YuYueActivityData : ServerModel, BaseData
{
    public int commandId
    {
        get => 7004;
        set { }
    }

    public int id { get; set; }
}

/// <summary>Cancelling a reservation (7005); the id is fixed.</summary>
public sealed class CancelYuYueActivityData : ServerModel, BaseData
{
    public int commandId
    {
        get => 7005;
        set { }
    }

    public int id { get; set; }
}

/// <summary>The web screen's address in its envelope.</summary>
public sealed class RoomVideoUrlData : ServerModel
{
    public int code { get; set; }

    public long time { get; set; }

    public UrlData? date { get; set; }
}

public sealed class UrlData : ServerModel
{
    public string? videoUrl { get; set; }
}

/// <summary>The web screen's play state in its envelope.</summary>
public sealed class WebVideoServer : ServerModel
{
    public int code { get; set; }

    public long time { get; set; }

    public ChangeData? date { get; set; }
}

/// <summary>"1" plays the web screen's video, anything else pauses it.</summary>
public sealed class ChangeData : ServerModel
{
    public string? movieSwitch { get; set; }
}

/// <summary>No members.</summary>
public sealed class ActionUIDate
{
}

/// <summary>The host's head image switch, keyed by the view it names.</summary>
public sealed class ChangeHeadImgData : ServerModel, IServerData<int>
{
    public int director { get; set; }

    public int GetKey() => director;

    public override void Unpack(byte[] bytes) => ChangeHeadImgDataSerializer.Unpack(this, bytes);
}

/// <summary>An error notice: the refused request's id and the text.</summary>
public interface IError
{
    int commandId { get; set; }

    string? message { get; set; }
}

/// <summary>An error notice of the lobby's own records (not the error message of id 1).</summary>
public sealed class Error : IError
{
    public int commandId { get; set; }

    public string? message { get; set; }
}

/// <summary>An error notice in its envelope; a lobby screen keeps the last one.</summary>
public sealed class MessageError : ServerModel
{
    public int code { get; set; }

    public long time { get; set; }

    public Error? date { get; set; }

    public override void Unpack(byte[] bytes) => MessageErrorSerializer.Unpack(this, bytes);
}

/// <summary>Another user's pushed action in its envelope.</summary>
public sealed class RecivePushActionServerRespone : ServerModel
{
    public int code { get; set; }

    public long time { get; set; }

    public RecivePushActionServer? date { get; set; }
}

public static class HostSwitchViewSerializer
{
    private static readonly RecordReader<HostSwitchViewData> reader = RecordReader<HostSwitchViewData>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("director", (r, v) => r.director = v, onEmpty: OnEmpty.Keep);

    public static void Unpack(HostSwitchViewData record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class ChangeHeadImgDataSerializer
{
    private static readonly RecordReader<ChangeHeadImgData> reader = RecordReader<ChangeHeadImgData>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("director", (r, v) => r.director = v, onEmpty: OnEmpty.Keep);

    public static void Unpack(ChangeHeadImgData record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class InviteBetSerializer
{
    private static readonly RecordReader<InviteBetData> reader = RecordReader<InviteBetData>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("toUserId", (r, v) => r.toUserId = v)
        .Int("fggId", (r, v) => r.fggId = v);

    public static void Unpack(InviteBetData record, byte[] bytes) => reader.Unpack(record, bytes);
}

public static class ExhibitionSerializer
{
    private static readonly RecordReader<ExhibitionData> reader = RecordReader<ExhibitionData>.Create()
        .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
        .Int("objectId", (r, v) => r.objectId = v, onEmpty: OnEmpty.Keep)
        .Text("resource", (r, v) => r.resource = v, onEmpty: OnEmpty.Keep)
        .Text("exhibition", (r, v) => r.exhibition = v, onEmpty: OnEmpty.Keep)
        .Text("name", (r, v) => r.name = v, onEmpty: OnEmpty.Keep)
        .Text("author", (r, v) => r.author = v, onEmpty: OnEmpty.Keep)
        .Text("introduction", (r, v) => r.introduction = v, onEmpty: OnEmpty.Keep);

    public static void Unpack(ExhibitionData record, byte[] bytes) => reader.Unpack(record, bytes);
}

/// <summary>Hand-written JSON of the error records: one member per line when pretty, no blanks otherwise.</summary>
public static class ErrorSerializer
{
    public static string ToJson(Error record)
    {
        var builder = new StringBuilder();
        ToJson(record, builder, true, 0);
        return builder.ToString();
    }

    public static void ToJson(Error record, StringBuilder builder, bool isPretty, int indent)
    {
        var w = new MemberWriter(builder, isPretty, indent);
        w.Member("commandId", record.commandId);
        w.Last("message", Quote(record.message));
    }

    internal static string Quote(string? text) => text == null ? "null" : JsonCodec.Serialize(text);
}

public static class MessageErrorSerializer
{
    /// <summary>The JSON object read into the record by member names.</summary>
    public static void Unpack(MessageError record, byte[] bytes)
    {
        var read = JsonCodec.Parse<MessageError>(Encoding.UTF8.GetString(bytes)) ?? throw new NotImplementedException(ServerModel.UNPACK_NOT_IMPLEMENTED + typeof(MessageError).FullName);
        record.code = read.code;
        record.time = read.time;
        record.date = read.date;
    }

    public static MessageError Unpack(byte[] bytes)
    {
        var record = new MessageError();
        Unpack(record, bytes);
        return record;
    }

    public static string ToJson(MessageError record)
    {
        var builder = new StringBuilder();
        ToJson(record, builder, true, 0);
        return builder.ToString();
    }

    public static void ToJson(MessageError record, StringBuilder builder, bool isPretty, int indent)
    {
        var w = new MemberWriter(builder, isPretty, indent);
        w.Member("code", record.code);
        w.Member("time", record.time);
        w.LastObject("date", record.date == null ? null : (b, i) => ErrorSerializer.ToJson(record.date, b, isPretty, i));
    }
}

public static class RecivePushActionServerSerializer
{
    public static void Unpack(RecivePushActionServer record, byte[] bytes)
    {
        var read = JsonCodec.Parse<RecivePushActionServer>(Encoding.UTF8.GetString(bytes)) ?? throw new NotImplementedException(ServerModel.UNPACK_NOT_IMPLEMENTED + typeof(RecivePushActionServer).FullName);
        record.userId = read.userId;
        record.motionId = read.motionId;
        record.transformId = read.transformId;
    }

    public static RecivePushActionServer Unpack(byte[] bytes)
    {
        var record = new RecivePushActionServer();
        Unpack(record, bytes);
        return record;
    }

    public static string ToJson(RecivePushActionServer record)
    {
        var builder = new StringBuilder();
        ToJson(record, builder, true, 0);
        return builder.ToString();
    }

    /// <summary>"userId" and "motionId"; the transformation is not written.</summary>
    public static void ToJson(RecivePushActionServer record, StringBuilder builder, bool isPretty, int indent)
    {
        var w = new MemberWriter(builder, isPretty, indent);
        w.Member("userId", record.userId);
        w.Last("motionId", record.motionId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

public static class RecivePushActionServerResponeSerializer
{
    /// <summary>Logs the payload and reads a new record from it; the record given is left as it is.</summary>
    public static RecivePushActionServerRespone Unpack(RecivePushActionServerRespone record, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        Debug.Log((object)text);
        return JsonCodec.Parse<RecivePushActionServerRespone>(text) ?? throw new NotImplementedException(ServerModel.UNPACK_NOT_IMPLEMENTED + typeof(RecivePushActionServerRespone).FullName);
    }

    public static string ToJson(RecivePushActionServerRespone record)
    {
        var builder = new StringBuilder();
        ToJson(record, builder, true, 0);
        return builder.ToString();
    }

    public static void ToJson(RecivePushActionServerRespone record, StringBuilder builder, bool isPretty, int indent)
    {
        var w = new MemberWriter(builder, isPretty, indent);
        w.Member("code", record.code);
        w.Member("time", ErrorSerializer.Quote(Serializer.ToTime(record.time)));
        w.LastObject("date", record.date == null ? null : (b, i) => RecivePushActionServerSerializer.ToJson(record.date, b, isPretty, i));
    }
}

/// <summary>Writes "{", one member per line (pretty) or all in a row (compact), then "}".</summary>
internal readonly struct MemberWriter
{
    private readonly StringBuilder builder;
    private readonly bool pretty;
    private readonly int indent;

    public MemberWriter(StringBuilder builder, bool pretty, int indent)
    {
        this.builder = builder;
        this.pretty = pretty;
        this.indent = indent;
        builder.Append('{');
    }

    public void Member(string name, long value) => Member(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Member(string name, string json)
    {
        Start(name);
        builder.Append(json).Append(',');
    }

    public void Last(string name, string json)
    {
        Start(name);
        builder.Append(json);
        End();
    }

    public void LastObject(string name, Action<StringBuilder, int>? write)
    {
        Start(name);
        if (write == null)
        {
            builder.Append("null");
        }
        else
        {
            write(builder, indent + 1);
        }

        End();
    }

    private void Start(string name)
    {
        Serializer.NewLine(builder, pretty, indent + 1);
        builder.Append('"').Append(name).Append("\":");
    }

    private void End()
    {
        Serializer.NewLine(builder, pretty, indent);
        builder.Append('}');
    }
}
