/*
 * Defines the wire messages for rooms and activities, one namespace per feature, each with a
 * request, a response, a static reader and two registrations. Outgoing, a factory method builds
 * the request, whose id its registration declares as well. Incoming, the response registration
 * supplies an id, a factory for an empty response and the Unpack that fills it. Plain activity
 * lists share ActivityLists.Read, the create and join answers use a log-only PayloadReader, and
 * room list, configuration and search walk their JSON themselves. CreateActionRequest and
 * ActivitySearchRequest come from ReferenceCache, so their factories must set each property anew.
 */
using System.Globalization;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.RoomList
{
    /// <summary>The room list (id 5001). No registration reads a 5001 answer: its reader is declared under 7016, where the reservation list wins.</summary>
    public sealed class RoomListRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 5001;

        /// <summary>
        /// Holds the id as a member of the record beside ProtocolId(); an instance made with new
        /// instead of ValueOf would have 0 here.
        /// </summary>
        public int commandId { get; set; }

        public static RoomListRequest ValueOf() => new() { commandId = PROTOCOL_ID };

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class NamesItem : ServerModel
    {
        public int id { get; set; }

        /// <summary>
        /// Stays null when the element has no "name" key, but becomes an empty string when the key
        /// is there and its text is null.
        /// </summary>
        public string? name { get; set; }

        public static NamesItem Value() => new();
    }

    public sealed class RoomListResponse : ServerModel, IPacket
    {
        public List<NamesItem>? names { get; set; }

        /// <summary>
        /// Starts with an empty list, so names is not null even when the reader gives up before
        /// assigning its own.
        /// </summary>
        public static RoomListResponse ValueOf() => new() { names = new List<NamesItem>() };

        public int ProtocolId() => RoomListRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => RoomListResponseResponseSerializer.Unpack(this, bytes);
    }

    public static class RoomListResponseResponseSerializer
    {
        /// <summary>
        /// {0} takes the full name of the record type being read; NO_MAP serves both the whole
        /// response and a single NamesItem.
        /// </summary>
        public const string NO_MAP = "数据接收错误，请检查消息,类型{0}";
        public const string NO_KEY = "字段数据解析错误，请检查消息体,key值无法对应,类型{0}";
        public const string NOT_ARRAY = "字段数据解析错误，请检查消息体,无法解析成数组,类型{0}";

        /// <summary>
        /// AsSpan turns a null array into an empty span, so a null argument is handled by the
        /// parsing below like a payload without bytes.
        /// </summary>
        public static void Unpack(RoomListResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>
        /// All or nothing: the items gather in a local list that is assigned after the last element
        /// has been read. If the first of two elements is good and the second is not a map, the
        /// exception leaves the loop and the first one is discarded too. ActivityLists.Read differs
        /// here, since it drops single bad rooms.
        /// </summary>
        public static void Unpack(RoomListResponse response, ReadOnlySpan<byte> bytes)
        {
            // Runs before the parse, so it is reached for a payload that then fails as well.
            PayloadWalk.Success(RoomListRequest.PROTOCOL_ID);
            var type = typeof(RoomListResponse).FullName;
            try
            {
                var map = JsonMap.Parse(bytes) ?? throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_MAP, type));
                var names = map["names"] ?? throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_KEY, type));
                // The map hands out the array as text, so it is encoded to UTF-8 again and parsed
                // a second time to get at its elements.
                var elements = JsonMap.ParseArray(System.Text.Encoding.UTF8.GetBytes(names)) ?? throw new FormatException(string.Format(CultureInfo.InvariantCulture, NOT_ARRAY, type));
                var list = new List<NamesItem>();
                foreach (var e in elements)
                {
                    var item = NamesItem.Value();
                    var m = JsonMap.Parse(e) ?? throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_MAP, typeof(NamesItem).FullName));
                    // Keys other than "id" and "name" are passed over, so extra members in an
                    // element do no harm to the list.
                    foreach (var entry in m.Entries)
                    {
                        if (entry.Name == "id")
                        {
                            // A JSON null is not taken as 0: it throws, and with that the whole
                            // list is given up.
                            item.id = ActivityViewRevenueDataSerializer.Convert32(entry.IsNull ? throw new NullReferenceException("id") : entry);
                        }
                        else if (entry.Name == "name")
                        {
                            item.name = entry.Text ?? string.Empty;
                        }
                    }

                    list.Add(item);
                }

                response.names = list;
            }
            catch (Exception e)
            {
                // At this point response.names still refers to the list it had before the call.
                Guard.Fail(e);
            }
        }
    }

    public sealed class RoomListRequestRegistration : RequestRegistration<RoomListRequest>
    {
        public RoomListRequestRegistration()
            : base(RoomListRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>Declares 7016 and is replaced there by the reservation list.</summary>
    public sealed class RoomListResponseRegistration : ResponseRegistration<RoomListResponse>
    {
        /// <summary>
        /// The number is a literal, while the other response registrations here pass their
        /// request's constant. A change to MyReservationActivityRequest.PROTOCOL_ID would therefore
        /// not move this entry along.
        /// </summary>
        public RoomListResponseRegistration()
            : base(7016, RoomListResponse.ValueOf, RoomListResponseResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ActivityRectangle
{
    /// <summary>The activity square's list for one tab (id 7000).</summary>
    public sealed class ActivityRectangleRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7000;

        public int commandId { get; set; }

        public int belongs { get; set; }

        public static ActivityRectangleRequest ValueOf(int belongs) => new() { commandId = PROTOCOL_ID, belongs = belongs };

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class ActivityRectangleResponse : ServerModel, IPacket
    {
        /// <summary>
        /// Created empty and filled in place, so it is an empty list, not null, when the payload
        /// brings no rooms.
        /// </summary>
        public List<ActionRoom> list { get; set; } = new();

        public static ActivityRectangleResponse ValueOf() => new();

        public int ProtocolId() => ActivityRectangleRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ActivityRectangleResponseSerializer.Unpack(this, bytes);
    }

    public static class ActivityRectangleResponseSerializer
    {
        public static void Unpack(ActivityRectangleResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>
        /// ActivityLists.Read appends to the list it is given and does not clear it, so each
        /// payload needs a fresh response from ValueOf; a second Unpack into the same object would
        /// add its rooms behind the first ones.
        /// </summary>
        public static void Unpack(ActivityRectangleResponse response, ReadOnlySpan<byte> bytes) =>
            ActivityLists.Read(ActivityRectangleRequest.PROTOCOL_ID, response.list, bytes, typeof(ActivityRectangleResponse).FullName!);
    }

    public sealed class ActivityRectangleRequestRegistration : RequestRegistration<ActivityRectangleRequest>
    {
        public ActivityRectangleRequestRegistration()
            : base(ActivityRectangleRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ActivityRectangleResponseRegistration : ResponseRegistration<ActivityRectangleResponse>
    {
        /// <summary>
        /// Unpack names two overloads here, one for an array and one for a span; the delegate type
        /// that the base constructor declares decides which is bound.
        /// </summary>
        public ActivityRectangleResponseRegistration()
            : base(ActivityRectangleRequest.PROTOCOL_ID, ActivityRectangleResponse.ValueOf, ActivityRectangleResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.CreateAction
{
    /// <summary>
    /// Creates an activity (id 7001). The participant limit goes out under "participationLimit" and
    /// "content" alike. Its text form hides the password.
    /// </summary>
    public sealed class CreateActionRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7001;

        public int type { get; set; }

        public string? name { get; set; }

        public bool isPay { get; set; }

        /// <summary>
        /// ValueOf takes the price as an int and the assignment widens it to float. Whole numbers
        /// are exact up to 16,777,216; above that some are rounded, as 16,777,217 becomes
        /// 16,777,216.
        /// </summary>
        public float price { get; set; }

        public DateTime startAt { get; set; }

        public DateTime endAt { get; set; }

        public int participationLimit { get; set; }

        public bool isPublic { get; set; }

        public string? password { get; set; }

        public int content { get; set; }

        public int sceneId { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Acquire may hand back an instance that has served before, so each property is assigned
        /// here and nothing from an earlier activity goes out with the new one. A property added to
        /// this class needs a line here and one in Clear().
        /// </summary>
        public static CreateActionRequest ValueOf(int type, string? name, int content, DateTime startAt, DateTime endAt, bool isPay, int price, bool isPublic, string? password, int sceneId)
        {
            var r = ReferenceCache.Acquire<CreateActionRequest>();
            r.commandId = PROTOCOL_ID;
            r.type = type;
            r.name = name;
            r.participationLimit = content;
            r.content = content;
            // Both times are stored as passed, without conversion, so the caller settles their
            // time zone and their order.
            r.startAt = startAt;
            r.endAt = endAt;
            r.isPay = isPay;
            r.price = price;
            r.isPublic = isPublic;
            r.password = password;
            r.sceneId = sceneId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Use this form for logs: ToJson() is the text that Redact has to work on, so it comes
        /// before any hiding.
        /// </summary>
        public override string ToString() => FrameLog.Redact(ToJson());

        /// <summary>
        /// Puts each property back to a neutral value, so that an instance waiting for reuse holds
        /// on to no activity data or password. The two strings become empty, whereas a newly
        /// constructed object has null in them; the dates become DateTime.MinValue, which equals
        /// their default.
        /// </summary>
        public void Clear()
        {
            type = participationLimit = content = sceneId = commandId = 0;
            price = 0;
            isPay = isPublic = false;
            name = password = string.Empty;
            startAt = endAt = DateTime.MinValue;
        }
    }

    /// <summary>
    /// Declares no members of its own, so there is nothing for its reader to fill in.
    /// </summary>
    public sealed class CreateActionResponse : ServerModel, IPacket
    {
        public static CreateActionResponse ValueOf() => new();

        public int ProtocolId() => CreateActionRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => CreateActionResponseSerializer.Unpack(this, bytes);
    }

    public static class CreateActionResponseSerializer
    {
        /// <summary>
        /// One reader, created when the class is first used, serves all unpacks of this type. It is
        /// given just the id and no table of keys, which matches a response without members.
        /// </summary>
        private static readonly PayloadReader<CreateActionResponse> reader = PayloadReader<CreateActionResponse>.LogOnly(CreateActionRequest.PROTOCOL_ID);

        public static void Unpack(CreateActionResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(CreateActionResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class CreateActionRequestRegistration : RequestRegistration<CreateActionRequest>
    {
        public CreateActionRequestRegistration()
            : base(CreateActionRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class CreateActionResponseRegistration : ResponseRegistration<CreateActionResponse>
    {
        public CreateActionResponseRegistration()
            : base(CreateActionRequest.PROTOCOL_ID, CreateActionResponse.ValueOf, CreateActionResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.JoinActivityPassword
{
    /// <summary>Joins a password-protected activity (id 7002). Its text form hides the password.</summary>
    public sealed class JoinActivityPasswordRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7002;

        public int commandId { get; set; }

        public int id { get; set; }

        /// <summary>
        /// The empty default holds only for an instance made with new; ValueOf overwrites it with
        /// its argument, and a null argument then stays null.
        /// </summary>
        public string? password { get; set; } = string.Empty;

        /// <summary>
        /// Creates a new object per call instead of taking one from ReferenceCache, so this class
        /// needs no Clear() and callers have nothing to give back.
        /// </summary>
        public static JoinActivityPasswordRequest ValueOf(int id, string? password) => new() { commandId = PROTOCOL_ID, id = id, password = password };

        public int ProtocolId() => PROTOCOL_ID;

        public override string ToString() => FrameLog.Redact(ToJson());
    }

    public sealed class JoinActivityPasswordResponse : ServerModel, IPacket
    {
        public static JoinActivityPasswordResponse ValueOf() => new();

        public int ProtocolId() => JoinActivityPasswordRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => JoinActivityPasswordResponseSerializer.Unpack(this, bytes);
    }

    public static class JoinActivityPasswordResponseSerializer
    {
        private static readonly PayloadReader<JoinActivityPasswordResponse> reader = PayloadReader<JoinActivityPasswordResponse>.LogOnly(JoinActivityPasswordRequest.PROTOCOL_ID);

        public static void Unpack(JoinActivityPasswordResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(JoinActivityPasswordResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class JoinActivityPasswordRequestRegistration : RequestRegistration<JoinActivityPasswordRequest>
    {
        public JoinActivityPasswordRequestRegistration()
            : base(JoinActivityPasswordRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class JoinActivityPasswordResponseRegistration : ResponseRegistration<JoinActivityPasswordResponse>
    {
        public JoinActivityPasswordResponseRegistration()
            : base(JoinActivityPasswordRequest.PROTOCOL_ID, JoinActivityPasswordResponse.ValueOf, JoinActivityPasswordResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.MyActivitiesData
{
    /// <summary>The user's own activities (id 7003).</summary>
    public sealed class MyActivitiesDataRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7003;

        public int commandId { get; set; }

        public static MyActivitiesDataRequest ValueOf() => new() { commandId = PROTOCOL_ID };

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class MyActivitiesDataResponse : ServerModel, IPacket
    {
        public List<ActionRoom> list { get; set; } = new();

        public static MyActivitiesDataResponse ValueOf() => new();

        public int ProtocolId() => MyActivitiesDataRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => MyActivitiesDataResponseSerializer.Unpack(this, bytes);
    }

    public static class MyActivitiesDataResponseSerializer
    {
        public static void Unpack(MyActivitiesDataResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>
        /// An answer without "list", or with "list" set to null, leaves response.list empty and
        /// raises no error, because Read tests for both before it looks at rooms. A payload that
        /// yields no map at all ends as quietly. An empty list alone therefore does not tell a user
        /// without activities from an answer that lacked the key.
        /// </summary>
        public static void Unpack(MyActivitiesDataResponse response, ReadOnlySpan<byte> bytes) =>
            ActivityLists.Read(MyActivitiesDataRequest.PROTOCOL_ID, response.list, bytes, typeof(MyActivitiesDataResponse).FullName!);
    }

    public sealed class MyActivitiesDataRequestRegistration : RequestRegistration<MyActivitiesDataRequest>
    {
        public MyActivitiesDataRequestRegistration()
            : base(MyActivitiesDataRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class MyActivitiesDataResponseRegistration : ResponseRegistration<MyActivitiesDataResponse>
    {
        public MyActivitiesDataResponseRegistration()
            : base(MyActivitiesDataRequest.PROTOCOL_ID, MyActivitiesDataResponse.ValueOf, MyActivitiesDataResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.MyReservationActivity
{
    /// <summary>The user's reserved activities (id 7016).</summary>
    public sealed class MyReservationActivityRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7016;

        public int commandId { get; set; }

        public static MyReservationActivityRequest ValueOf() => new() { commandId = PROTOCOL_ID };

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class MyReservationActivityResponse : ServerModel, IPacket
    {
        public List<ActionRoom> list { get; set; } = new();

        public static MyReservationActivityResponse ValueOf() => new();

        public int ProtocolId() => MyReservationActivityRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => MyReservationActivityResponseSerializer.Unpack(this, bytes);
    }

    public static class MyReservationActivityResponseSerializer
    {
        public static void Unpack(MyReservationActivityResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>
        /// Uses the same room reader as ids 7000 and 7003; only the id, the target list and the
        /// type name passed as owner differ, so a change in ActivityLists affects all three
        /// answers.
        /// </summary>
        public static void Unpack(MyReservationActivityResponse response, ReadOnlySpan<byte> bytes) =>
            ActivityLists.Read(MyReservationActivityRequest.PROTOCOL_ID, response.list, bytes, typeof(MyReservationActivityResponse).FullName!);
    }

    public sealed class MyReservationActivityRequestRegistration : RequestRegistration<MyReservationActivityRequest>
    {
        public MyReservationActivityRequestRegistration()
            : base(MyReservationActivityRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Must be entered after RoomListResponseRegistration, which claims the same id, to receive the
    /// 7016 answers.
    /// </summary>
    public sealed class MyReservationActivityResponseRegistration : ResponseRegistration<MyReservationActivityResponse>
    {
        public MyReservationActivityResponseRegistration()
            : base(MyReservationActivityRequest.PROTOCOL_ID, MyReservationActivityResponse.ValueOf, MyReservationActivityResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ActiveConfiguration
{
    /// <summary>The activity configuration (id 7014): scenes and types. Always {"commandId":7014}.</summary>
    public sealed class ActiveConfigurationRequest : IPacket
    {
        public const int PROTOCOL_ID = 7014;

        /// <summary>
        /// Computed from the constant, so no factory has to stamp it and no caller can change it,
        /// unlike the settable commandId of the other requests.
        /// </summary>
        public int commandId => PROTOCOL_ID;

        public static ActiveConfigurationRequest valueOf()
        {
            try
            {
                return new ActiveConfigurationRequest();
            }
            catch (Exception e)
            {
                Debug.LogError((object)e.ToString());
                // Passes the caught exception on as the inner one, so its type and stack trace
                // stay available to the caller.
                throw new InvalidOperationException(e.ToString(), e);
            }
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class ActiveConfigurationResponse : ServerModel, IPacket
    {
        /// <summary>
        /// Null until a payload supplies scenes, so readers of this property have to allow for
        /// null; the same goes for commonActivity.
        /// </summary>
        public ActivityEventSeceneModel[]? commonActivityScenes { get; set; }

        public CommonActivityItemDataModel[]? commonActivity { get; set; }

        /// <summary>Never filled.</summary>
        public CommonPropBackpack[]? commonPropBackpack { get; set; }

        public int ProtocolId() => ActiveConfigurationRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ActiveConfigurationResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>
    /// Keyed reader without a success line; JSON null under any name fails; a scene or type that its
    /// reader cannot take is dropped with a log line and the rest are kept.
    /// </summary>
    public static class ActiveConfigurationResponseSerializer
    {
        /// <summary>
        /// {0} takes the response's type name; the text is logged when the walk over the scenes
        /// reports that nothing was read.
        /// </summary>
        public const string SCENES_NULL = "{0} commonActivityScenes value is Null,The commonActivityScenes cannot be empty,解析不了不是完整list";
        public const string TYPES_NULL = "{0} commonActivity value is Null,The commonActivity cannot be empty,解析不了不是完整list";

        public static void Unpack(ActiveConfigurationResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>
        /// Visits the payload's entries once and picks the reader by name. Each array is assigned
        /// as soon as its entry has been read, so if scenes arrive first and a null commonActivity
        /// follows, the scenes are already set when the exception is thrown. There is no Guard.Fail
        /// here, in contrast to the list and search readers: failures are raised as exceptions.
        /// </summary>
        public static void Unpack(ActiveConfigurationResponse response, ReadOnlySpan<byte> bytes)
        {
            var type = typeof(ActiveConfigurationResponse).FullName!;
            bool map = PayloadWalk.Entries(bytes, (string name, in PayloadValue value) =>
            {
                // Stands before the switch and outside the try, so it also covers names that the
                // switch ignores, and its exception is not wrapped in an InvalidOperationException
                // by the catch below.
                if (value.IsNull)
                {
                    throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, RecordReader<ActiveConfigurationResponse>.NULL_VALUE, name));
                }

                try
                {
                    switch (name)
                    {
                        case "commonActivityScenes":
                            // Read returns null when it has no usable result, and the ?? then
                            // keeps the array that the response already had.
                            response.commonActivityScenes = Read<ActivityEventSeceneModel>(value, type, SCENES_NULL, ActivityEventSeceneModelSerializer.Unpack) ?? response.commonActivityScenes;
                            break;
                        case "commonActivity":
                            response.commonActivity = Read<CommonActivityItemDataModel>(value, type, TYPES_NULL, CommonActivityItemDataModelSerializer.Unpack) ?? response.commonActivity;
                            break;
                    }
                }
                catch (Exception e)
                {
                    Debug.LogError((object)e.ToString());
                    throw new InvalidOperationException(e.ToString(), e);
                }
            });

            // Turns a false result into an exception, so that a payload that is not a map cannot
            // pass for a configuration whose two arrays are merely absent.
            if (!map)
            {
                throw new NotImplementedException(ServerModel.UNPACK_NOT_IMPLEMENTED + type);
            }
        }

        /// <summary>
        /// Lets the two Unpack methods, which differ in their record type and take a span, be
        /// handed to one generic Read.
        /// </summary>
        private delegate void Fill<T>(T record, ReadOnlySpan<byte> text);

        /// <summary>
        /// Reads one array value into records of type T, using fill for each element. Null tells
        /// the caller to keep what it has, and is returned after a log line both for empty text and
        /// for a walk that read nothing.
        /// </summary>
        private static T[]? Read<T>(in PayloadValue value, string type, string nullText, Fill<T> fill)
            where T : new()
        {
            if (value.IsEmptyText)
            {
                Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, PayloadReader<object>.EMPTY_VALUE, type));
                return null;
            }

            var items = new List<T>();
            if (!ElementLists.ForEach(value.TextBytes(), type, e =>
                {
                    // The item joins the list only after fill has returned, so a record whose
                    // reader throws halfway is not kept in a partly filled state. With three
                    // elements of which the second fails, the array holds the first and the third.
                    var item = new T();
                    fill(item, e);
                    items.Add(item);
                }))
            {
                Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, nullText, type));
                return null;
            }

            return items.ToArray();
        }
    }

    public sealed class ActiveConfigurationRequestRegistration : RequestRegistration<ActiveConfigurationRequest>
    {
        public ActiveConfigurationRequestRegistration()
            : base(ActiveConfigurationRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ActiveConfigurationResponseRegistration : ResponseRegistration<ActiveConfigurationResponse>
    {
        /// <summary>
        /// ActiveConfigurationResponse has no ValueOf, so a lambda serves as the factory for empty
        /// responses.
        /// </summary>
        public ActiveConfigurationResponseRegistration()
            : base(ActiveConfigurationRequest.PROTOCOL_ID, () => new ActiveConfigurationResponse(), ActiveConfigurationResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ActivitySearch
{
    /// <summary>Searches activities and users by keyword (id 8000).</summary>
    public sealed class ActivitySearchRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 8000;

        public string? keyword { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// The instance may have been used for an earlier search, so both properties are assigned
        /// after Acquire. A null keyword is passed through as null.
        /// </summary>
        public static ActivitySearchRequest ValueOf(string? keyword)
        {
            var r = ReferenceCache.Acquire<ActivitySearchRequest>();
            r.commandId = PROTOCOL_ID;
            r.keyword = keyword;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Drops the keyword, so that an instance waiting for reuse does not carry the last search
        /// text; both properties are reset here, and any new one has to join them.
        /// </summary>
        public void Clear()
        {
            commandId = 0;
            keyword = string.Empty;
        }
    }

    public sealed class ActivitySearchResponse : ServerModel, IPacket
    {
        /// <summary>
        /// Both lists start empty, so a caller can loop over them even when the answer brought only
        /// one of the two.
        /// </summary>
        public List<ActionRoom> actives { get; set; } = new();

        public List<ListOfAllPeopleInTheActivityServerData> users { get; set; } = new();

        public static ActivitySearchResponse ValueOf() => new();

        public int ProtocolId() => ActivitySearchRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ActivitySearchResponseSerializer.Unpack(this, bytes);
    }

    public static class ActivitySearchResponseSerializer
    {
        public const string NO_MAP = "传递信息为空,请检查{0}消息体.";

        public static void Unpack(ActivitySearchResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>
        /// Fills the two lists one after the other, each on its own result: an answer with rooms
        /// but no usable "users" replaces actives and leaves users as it was. Both steps share one
        /// try, so an exception in the second part comes when actives has already been replaced.
        /// </summary>
        public static void Unpack(ActivitySearchResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(ActivitySearchRequest.PROTOCOL_ID);
            var type = typeof(ActivitySearchResponse).FullName!;
            try
            {
                // Thrown inside the try, so a payload without a map ends in Guard.Fail like the
                // other failures of this method.
                var map = JsonMap.Parse(bytes) ?? throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, NO_MAP, type));
                // Rooms go into a new list that is swapped in only on success. Unpacking twice
                // into one response therefore replaces the rooms, while the readers built on
                // ActivityLists.Read add to them.
                var actives = new List<ActionRoom>();
                if (ActivityLists.Rooms(map["actives"], actives, type))
                {
                    response.actives = actives;
                }

                var users = new List<ListOfAllPeopleInTheActivityServerData>();
                // GetBytes throws on a null string, so a null text is replaced by an empty one and
                // the walk receives zero bytes.
                if (ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(map["users"] ?? string.Empty), type, e =>
                    {
                        var user = ListOfAllPeopleInTheActivityServerData.ValueOf();
                        ListOfAllPeopleInTheActivityServerDataSerializer.Unpack(user, e);
                        // Added after Unpack has returned, so a user whose reader throws does not
                        // enter the list half filled.
                        users.Add(user);
                    }))
                {
                    response.users = users;
                }
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class ActivitySearchRequestRegistration : RequestRegistration<ActivitySearchRequest>
    {
        public ActivitySearchRequestRegistration()
            : base(ActivitySearchRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ActivitySearchResponseRegistration : ResponseRegistration<ActivitySearchResponse>
    {
        /// <summary>
        /// ValueOf is passed as a factory, not called, so that a response with its own two lists
        /// can be made for each answer.
        /// </summary>
        public ActivitySearchResponseRegistration()
            : base(ActivitySearchRequest.PROTOCOL_ID, ActivitySearchResponse.ValueOf, ActivitySearchResponseSerializer.Unpack)
        {
        }
    }
}
