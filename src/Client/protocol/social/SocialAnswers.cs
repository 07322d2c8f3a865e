using System.Globalization;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.ChangeHeadImg
{
    public sealed class ChangeHeadImgResponse : ServerModel, IPacket
    {
        public int objectId { get; set; }

        public static ChangeHeadImgResponse ValueOf() => new();

        public int ProtocolId() => ChangeHeadImgRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ChangeHeadImgResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>Keyed, no success line, JSON null under any name fails, guarded.</summary>
    public static class ChangeHeadImgResponseSerializer
    {
        private static readonly RecordReader<ChangeHeadImgResponse> reader = RecordReader<ChangeHeadImgResponse>.Create()
            .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
            .NullFailsUnderAnyName()
            .Int("objectId", (r, v) => r.objectId = v);

        public static void Unpack(ChangeHeadImgResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(ChangeHeadImgResponse response, ReadOnlySpan<byte> bytes)
        {
            try
            {
                reader.Unpack(response, bytes);
            }
            catch (NotImplementedException)
            {
                throw;
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class ChangeHeadImgResponseRegistration : ResponseRegistration<ChangeHeadImgResponse>
    {
        public ChangeHeadImgResponseRegistration()
            : base(ChangeHeadImgRequest.PROTOCOL_ID, ChangeHeadImgResponse.ValueOf, ChangeHeadImgResponseSerializer.Unpack, wrapsOnWrite: true)
        {
        }
    }
}

namespace NelkTamsor.Protocol.AttentionFollowerslList
{
    public sealed class AttentionFollowerslListResponse : ServerModel, IPacket
    {
        public AttentionData[] lise { get; set; } = System.Array.Empty<AttentionData>();

        public static AttentionFollowerslListResponse ValueOf() => new();

        public int ProtocolId() => AttentionFollowerslListRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => AttentionFollowerslListResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>List reader on "lise"; a follow entry its reader cannot take is dropped, the rest kept.</summary>
    public static class AttentionFollowerslListResponseSerializer
    {
        public static void Unpack(AttentionFollowerslListResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(AttentionFollowerslListResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(AttentionFollowerslListRequest.PROTOCOL_ID);
            var map = JsonMap.Parse(bytes);
            if (map == null)
            {
                return;
            }

            try
            {
                var items = new List<AttentionData>();
                if (ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(map["lise"] ?? string.Empty), typeof(AttentionFollowerslListResponse).FullName!, e =>
                    {
                        var item = AttentionData.Valuof();
                        AttentionDataSerializer.Unpack(item, e);
                        items.Add(item);
                    }))
                {
                    response.lise = items.ToArray();
                }
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class AttentionFollowerslListResponseRegistration : ResponseRegistration<AttentionFollowerslListResponse>
    {
        public AttentionFollowerslListResponseRegistration()
            : base(AttentionFollowerslListRequest.PROTOCOL_ID, AttentionFollowerslListResponse.ValueOf, AttentionFollowerslListResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PersonalHomepage
{
    public sealed class PersonalHomepageResponse : ServerModel, IPacket
    {
        public int followMeNum { get; set; }

        public int followNum { get; set; }

        public int userId { get; set; }

        public string? userName { get; set; }

        public string? headPortrait { get; set; }

        public string? signature { get; set; }

        public PersonalHomepageListDataModel[]? list { get; set; }

        public int status { get; set; }

        public static PersonalHomepageResponse ValueOf() => new();

        public int ProtocolId() => PersonalHomepageRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => PersonalHomepageResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>Strict keyed reader: nulls skipped, an unknown name fails; list entries read by member names.</summary>
    public static class PersonalHomepageResponseSerializer
    {
        public static void Unpack(PersonalHomepageResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(PersonalHomepageResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(PersonalHomepageRequest.PROTOCOL_ID);
            if (JsonMap.Parse(bytes) is not { } map)
            {
                return;
            }

            try
            {
                foreach (var e in map.Entries)
                {
                    if (e.IsNull)
                    {
                        continue;
                    }

                    switch (e.Name)
                    {
                        case "list":
                            response.list = ElementLists.Typed<PersonalHomepageListDataModel>(System.Text.Encoding.UTF8.GetBytes(e.Text ?? string.Empty), typeof(PersonalHomepageResponse).FullName!).ToArray();
                            break;
                        case "userId":
                            response.userId = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "followMeNum":
                            response.followMeNum = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "followNum":
                            response.followNum = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "status":
                            response.status = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "signature":
                            response.signature = e.Text;
                            break;
                        case "headPortrait":
                            response.headPortrait = e.Text;
                            break;
                        case "userName":
                            response.userName = e.Text;
                            break;
                        default:
                            throw new FormatException(string.Format(CultureInfo.InvariantCulture, PayloadReader<object>.UNKNOWN_NAME, e.Name));
                    }
                }
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class PersonalHomepageResponseRegistration : ResponseRegistration<PersonalHomepageResponse>
    {
        public PersonalHomepageResponseRegistration()
            : base(PersonalHomepageRequest.PROTOCOL_ID, PersonalHomepageResponse.ValueOf, PersonalHomepageResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.personalInformation
{
    public sealed class personalInformationResponse : ServerModel, IPacket
    {
        public int? Gender { get; set; }

        public string? birthday { get; set; }

        public bool isSP { get; set; }

        public string? headPortrait { get; set; }

        public static personalInformationResponse ValueOf() => new();

        public int ProtocolId() => personalInformationRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => personalInformationResponseSerializer.Unpack(this, bytes);
    }

    public static class personalInformationResponseSerializer
    {
        private static readonly PayloadReader<personalInformationResponse> reader = PayloadReader<personalInformationResponse>
            .StrictKeyed(personalInformationRequest.PROTOCOL_ID, ReaderRules.LogSuccess | ReaderRules.NullMapFails | ReaderRules.Guarded)
            .NullableInt("Gender", (r, v) => r.Gender = v)
            .Text("birthday", (r, v) => r.birthday = v)
            .Text("headPortrait", (r, v) => r.headPortrait = v)
            .Bool("isSP", (r, v) => r.isSP = v);

        public static void Unpack(personalInformationResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(personalInformationResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class personalInformationResponseRegistration : ResponseRegistration<personalInformationResponse>
    {
        public personalInformationResponseRegistration()
            : base(personalInformationRequest.PROTOCOL_ID, personalInformationResponse.ValueOf, personalInformationResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.OtherUsers
{
    public sealed class OtherUsersResponse : ServerModel, IPacket
    {
        public int followMeNum { get; set; }

        public int followNum { get; set; }

        public int userId { get; set; }

        public string? userName { get; set; }

        public string? headPortrait { get; set; }

        public string? signature { get; set; }

        public ActionRoom[]? list { get; set; }

        public int status { get; set; }

        public static OtherUsersResponse ValueOf() => new();

        public int ProtocolId() => OtherUsersRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => OtherUsersResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>Keyed reader, guarded; the page's scalars are required, the signature and picture may be null.</summary>
    public static class OtherUsersResponseSerializer
    {
        public const string BAD_BODY = "消息体有问题,请检查信息";

        public static void Unpack(OtherUsersResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(OtherUsersResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(OtherUsersRequest.PROTOCOL_ID);
            try
            {
                var map = JsonMap.Parse(bytes) ?? throw new FormatException(BAD_BODY);
                foreach (var e in map.Entries)
                {
                    switch (e.Name)
                    {
                        case "list":
                            Serializer.ReadAndCheck(e.Text, "list");
                            var rooms = new List<ActionRoom>();
                            if (!ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(e.Text!), typeof(OtherUsersResponse).FullName!, el =>
                                {
                                    var room = ActionRoom.ValueOf();
                                    ActionRoomSerializer.Unpack(room, el);
                                    rooms.Add(room);
                                }))
                            {
                                throw new FormatException(BAD_BODY);
                            }

                            response.list = rooms.ToArray();
                            break;
                        case "userId":
                            Serializer.ReadAndCheck(e.Text, e.Name);
                            response.userId = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "followMeNum":
                            Serializer.ReadAndCheck(e.Text, e.Name);
                            response.followMeNum = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "followNum":
                            Serializer.ReadAndCheck(e.Text, e.Name);
                            response.followNum = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "userName":
                            Serializer.ReadAndCheck(e.Text, e.Name);
                            response.userName = e.Text;
                            break;
                        case "signature":
                            response.signature = e.Text ?? string.Empty;
                            break;
                        case "headPortrait":
                            response.headPortrait = e.Text ?? string.Empty;
                            break;
                        case "status":
                            Serializer.ReadAndCheck(e.Text, e.Name);
                            response.status = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                    }
                }
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class OtherUsersResponseRegistration : ResponseRegistration<OtherUsersResponse>
    {
        public OtherUsersResponseRegistration()
            : base(OtherUsersRequest.PROTOCOL_ID, OtherUsersResponse.ValueOf, OtherUsersResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.AttentionPersonalSpace
{
    public sealed class AttentionPersonalSpaceResponse : ServerModel, IPacket
    {
        /// <summary>Absent until the first entry.</summary>
        public List<AttentionPersonalSpaceData>? list { get; set; }

        public static AttentionPersonalSpaceResponse ValueOf() => new();

        public int ProtocolId() => AttentionPersonalSpaceRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => AttentionPersonalSpaceResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>List reader on "list"; an entry its reader cannot take is dropped, the rest kept.</summary>
    public static class AttentionPersonalSpaceResponseSerializer
    {
        public const string ENTRY_READ = "空间动态 {0} {1} 得到str {2}";

        public static void Unpack(AttentionPersonalSpaceResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(AttentionPersonalSpaceResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(AttentionPersonalSpaceRequest.PROTOCOL_ID);
            var map = JsonMap.Parse(bytes);
            if (map == null)
            {
                return;
            }

            try
            {
                ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(map["list"] ?? string.Empty), typeof(AttentionPersonalSpaceResponse).FullName!, e =>
                {
                    var item = new AttentionPersonalSpaceData();
                    AttentionPersonalSpaceSerializer.Unpack(item, e);
                    Debug.Log((object)string.Format(CultureInfo.InvariantCulture, ENTRY_READ, false, response.list == null, System.Text.Encoding.UTF8.GetString(e)));
                    (response.list ??= new List<AttentionPersonalSpaceData>()).Add(item);
                });
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class AttentionPersonalSpaceResponseRegistration : ResponseRegistration<AttentionPersonalSpaceResponse>
    {
        public AttentionPersonalSpaceResponseRegistration()
            : base(AttentionPersonalSpaceRequest.PROTOCOL_ID, AttentionPersonalSpaceResponse.ValueOf, AttentionPersonalSpaceResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.LikeSpace
{
    public sealed class LikeSpaceResponse : ServerModel, IPacket
    {
        public int praise { get; set; }

        public bool isPraise { get; set; }

        public static LikeSpaceResponse ValueOf() => new();

        public int ProtocolId() => LikeSpaceRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => LikeSpaceResponseSerializer.Unpack(this, bytes);
    }

    public static class LikeSpaceResponseSerializer
    {
        private static readonly PayloadReader<LikeSpaceResponse> reader = PayloadReader<LikeSpaceResponse>
            .Keyed(LikeSpaceRequest.PROTOCOL_ID, ReaderRules.LogSuccess | ReaderRules.NullMapFails | ReaderRules.NullFailsUnderAnyName)
            .Int("praise", (r, v) => r.praise = v)
            .Bool("isPraise", (r, v) => r.isPraise = v);

        public static void Unpack(LikeSpaceResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(LikeSpaceResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class LikeSpaceResponseRegistration : ResponseRegistration<LikeSpaceResponse>
    {
        public LikeSpaceResponseRegistration()
            : base(LikeSpaceRequest.PROTOCOL_ID, LikeSpaceResponse.ValueOf, LikeSpaceResponseSerializer.Unpack)
        {
        }
    }
}
