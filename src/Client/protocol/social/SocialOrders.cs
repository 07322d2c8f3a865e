using System.Globalization;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.ChangeHeadImg
{
    /// <summary>Asks for a user's head image (id 8888).</summary>
    public sealed class ChangeHeadImgRequest : IPacket
    {
        public const int PROTOCOL_ID = 8888;

        public int commandId { get; set; }

        public int playerID { get; set; }

        public static ChangeHeadImgRequest ValueOf(int playerID)
        {
            var r = new ChangeHeadImgRequest();
            r.commandId = PROTOCOL_ID;
            r.playerID = playerID;
            Debug.Log((object)"valueof 结束");
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class ChangeHeadImgRequestRegistration : RequestRegistration<ChangeHeadImgRequest>
    {
        public ChangeHeadImgRequestRegistration()
            : base(ChangeHeadImgRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.AttentionServer
{
    /// <summary>Follows a user (id 9000).</summary>
    public sealed class AttentionServerRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 9000;

        public int toUserId { get; set; }

        public int commandId { get; set; }

        public static AttentionServerRequest ValueOf(int toUserId)
        {
            var r = ReferenceCache.Acquire<AttentionServerRequest>();
            r.commandId = PROTOCOL_ID;
            r.toUserId = toUserId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
            toUserId = 0;
            commandId = 0;
        }
    }

    public sealed class AttentionServerRequestRegistration : RequestRegistration<AttentionServerRequest>
    {
        public AttentionServerRequestRegistration()
            : base(AttentionServerRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class AttentionServerResponse : ServerModel, IPacket, IReference
    {
        public static AttentionServerResponse ValueOf() => ReferenceCache.Acquire<AttentionServerResponse>();

        public int ProtocolId() => 9000;

        public override void Unpack(byte[] bytes) => AttentionServerResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class AttentionServerResponseSerializer
    {
        private static readonly PayloadReader<AttentionServerResponse> reader = PayloadReader<AttentionServerResponse>.LogOnly(9000);

        public static void Unpack(AttentionServerResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(AttentionServerResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class AttentionServerResponseRegistration : ResponseRegistration<AttentionServerResponse>
    {
        public AttentionServerResponseRegistration()
            : base(9000, AttentionServerResponse.ValueOf, AttentionServerResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.UnfollowServer
{
    /// <summary>Unfollows a user (id 9001).</summary>
    public sealed class UnfollowServerRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 9001;

        public int toUserId { get; set; }

        public int commandId { get; set; }

        public static UnfollowServerRequest ValueOf(int toUserId)
        {
            var r = ReferenceCache.Acquire<UnfollowServerRequest>();
            r.commandId = PROTOCOL_ID;
            r.toUserId = toUserId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
            toUserId = 0;
            commandId = 0;
        }
    }

    public sealed class UnfollowServerRequestRegistration : RequestRegistration<UnfollowServerRequest>
    {
        public UnfollowServerRequestRegistration()
            : base(UnfollowServerRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class UnfollowServerResponse : ServerModel, IPacket, IReference
    {
        public static UnfollowServerResponse ValueOf() => ReferenceCache.Acquire<UnfollowServerResponse>();

        public int ProtocolId() => 9001;

        public override void Unpack(byte[] bytes) => UnfollowServerResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class UnfollowServerResponseSerializer
    {
        private static readonly PayloadReader<UnfollowServerResponse> reader = PayloadReader<UnfollowServerResponse>.LogOnly(9001);

        public static void Unpack(UnfollowServerResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(UnfollowServerResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class UnfollowServerResponseRegistration : ResponseRegistration<UnfollowServerResponse>
    {
        public UnfollowServerResponseRegistration()
            : base(9001, UnfollowServerResponse.ValueOf, UnfollowServerResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.AttentionFollowerslList
{
    /// <summary>A follow list (id 9002).</summary>
    public sealed class AttentionFollowerslListRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 9002;

        public int commandId { get; set; }

        public int type { get; set; }

        public static AttentionFollowerslListRequest ValueOf(int type)
        {
            var r = new AttentionFollowerslListRequest();
            r.commandId = PROTOCOL_ID;
            r.type = type;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class AttentionFollowerslListRequestRegistration : RequestRegistration<AttentionFollowerslListRequest>
    {
        public AttentionFollowerslListRequestRegistration()
            : base(AttentionFollowerslListRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PersonalHomepage
{
    /// <summary>The user's own home page (id 10000).</summary>
    public sealed class PersonalHomepageRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10000;

        public int commandId { get; set; }

        public static PersonalHomepageRequest ValueOf()
        {
            var r = new PersonalHomepageRequest();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class PersonalHomepageRequestRegistration : RequestRegistration<PersonalHomepageRequest>
    {
        public PersonalHomepageRequestRegistration()
            : base(PersonalHomepageRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ChangePersonalPageProperties
{
    /// <summary>Changes one profile field (id 10001): type 1 name, 2 gender (an int), 3 birthday, 4 introduction; "param" is written in the JSON form of what it holds.</summary>
    public sealed class ChangePersonalPagePropertiesRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10001;

        public int commandId { get; set; }

        public int type { get; set; }

        public object? param { get; set; }

        public static ChangePersonalPagePropertiesRequest ValueOf(int type, object? param)
        {
            var r = new ChangePersonalPagePropertiesRequest();
            r.commandId = PROTOCOL_ID;
            r.type = type;
            r.param = param;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class ChangePersonalPagePropertiesRequestRegistration : RequestRegistration<ChangePersonalPagePropertiesRequest>
    {
        public ChangePersonalPagePropertiesRequestRegistration()
            : base(ChangePersonalPagePropertiesRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ChangePersonalPagePropertiesResponse : ServerModel, IPacket
    {
        public static ChangePersonalPagePropertiesResponse ValueOf() => new();

        public int ProtocolId() => 10001;

        public override void Unpack(byte[] bytes) => ChangePersonalPagePropertiesResponseSerializer.Unpack(this, bytes);
    }

    public static class ChangePersonalPagePropertiesResponseSerializer
    {
        private static readonly PayloadReader<ChangePersonalPagePropertiesResponse> reader = PayloadReader<ChangePersonalPagePropertiesResponse>.LogOnly(10001);

        public static void Unpack(ChangePersonalPagePropertiesResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(ChangePersonalPagePropertiesResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class ChangePersonalPagePropertiesResponseRegistration : ResponseRegistration<ChangePersonalPagePropertiesResponse>
    {
        public ChangePersonalPagePropertiesResponseRegistration()
            : base(10001, ChangePersonalPagePropertiesResponse.ValueOf, ChangePersonalPagePropertiesResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.personalInformation
{
    /// <summary>The user's profile (id 10002).</summary>
    public sealed class personalInformationRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10002;

        public int commandId { get; set; }

        public static personalInformationRequest ValueOf()
        {
            var r = new personalInformationRequest();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class personalInformationRequestRegistration : RequestRegistration<personalInformationRequest>
    {
        public personalInformationRequestRegistration()
            : base(personalInformationRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ChangePersonalPassword
{
    /// <summary>Changes the password (id 10003). Its text form hides the three passwords.</summary>
    public sealed class ChangePersonalPasswordRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10003;

        public int commandId { get; set; }

        public string? oldPassword { get; set; }

        public string? newPassword { get; set; }

        public string? newPasswordConfirm { get; set; }

        public static ChangePersonalPasswordRequest ValueOf(string? oldPassword, string? newPassword, string? newPasswordConfirm)
        {
            var r = new ChangePersonalPasswordRequest();
            r.commandId = PROTOCOL_ID;
            r.oldPassword = oldPassword;
            r.newPassword = newPassword;
            r.newPasswordConfirm = newPasswordConfirm;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public override string ToString() => FrameLog.Redact(ToJson());
    }

    public sealed class ChangePersonalPasswordRequestRegistration : RequestRegistration<ChangePersonalPasswordRequest>
    {
        public ChangePersonalPasswordRequestRegistration()
            : base(ChangePersonalPasswordRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ChangePersonalPasswordResponse : ServerModel, IPacket
    {
        public static ChangePersonalPasswordResponse ValueOf() => new();

        public int ProtocolId() => 10003;

        public override void Unpack(byte[] bytes) => ChangePersonalPasswordResponseSerializer.Unpack(this, bytes);
    }

    public static class ChangePersonalPasswordResponseSerializer
    {
        private static readonly PayloadReader<ChangePersonalPasswordResponse> reader = PayloadReader<ChangePersonalPasswordResponse>.LogOnly(10003);

        public static void Unpack(ChangePersonalPasswordResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(ChangePersonalPasswordResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class ChangePersonalPasswordResponseRegistration : ResponseRegistration<ChangePersonalPasswordResponse>
    {
        public ChangePersonalPasswordResponseRegistration()
            : base(10003, ChangePersonalPasswordResponse.ValueOf, ChangePersonalPasswordResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.OtherUsers
{
    /// <summary>Another user's page (id 10004).</summary>
    public sealed class OtherUsersRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 10004;

        public int commandId { get; set; }

        public int toUserId { get; set; }

        public static OtherUsersRequest ValueOf(int toUserId)
        {
            var r = ReferenceCache.Acquire<OtherUsersRequest>();
            r.commandId = PROTOCOL_ID;
            r.toUserId = toUserId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    public sealed class OtherUsersRequestRegistration : RequestRegistration<OtherUsersRequest>
    {
        public OtherUsersRequestRegistration()
            : base(OtherUsersRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.AttentionPersonalSpace
{
    /// <summary>A user's personal feed (id 10005).</summary>
    public sealed class AttentionPersonalSpaceRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10005;

        public int commandId { get; set; }

        public int getUserId { get; set; }

        public static AttentionPersonalSpaceRequest ValueOf(int getUserId)
        {
            var r = new AttentionPersonalSpaceRequest();
            r.commandId = PROTOCOL_ID;
            r.getUserId = getUserId;
            Debug.Log((object)string.Format(CultureInfo.InvariantCulture, "查询 {0} 的空间动态", getUserId));
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class AttentionPersonalSpaceRequestRegistration : RequestRegistration<AttentionPersonalSpaceRequest>
    {
        public AttentionPersonalSpaceRequestRegistration()
            : base(AttentionPersonalSpaceRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.DeleteSpace
{
    /// <summary>Deletes one of the user's feed entries (id 10006).</summary>
    public sealed class DeleteSpaceRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10006;

        public int commandId { get; set; }

        public int dynamicId { get; set; }

        public static DeleteSpaceRequest ValueOf(int dynamicId)
        {
            var r = new DeleteSpaceRequest();
            r.commandId = PROTOCOL_ID;
            r.dynamicId = dynamicId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class DeleteSpaceRequestRegistration : RequestRegistration<DeleteSpaceRequest>
    {
        public DeleteSpaceRequestRegistration()
            : base(DeleteSpaceRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class DeleteSpaceResponse : ServerModel, IPacket
    {
        public static DeleteSpaceResponse ValueOf() => new();

        public int ProtocolId() => 10006;

        public override void Unpack(byte[] bytes) => DeleteSpaceResponseSerializer.Unpack(this, bytes);
    }

    public static class DeleteSpaceResponseSerializer
    {
        private static readonly PayloadReader<DeleteSpaceResponse> reader = PayloadReader<DeleteSpaceResponse>.LogOnly(10006);

        public static void Unpack(DeleteSpaceResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(DeleteSpaceResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class DeleteSpaceResponseRegistration : ResponseRegistration<DeleteSpaceResponse>
    {
        public DeleteSpaceResponseRegistration()
            : base(10006, DeleteSpaceResponse.ValueOf, DeleteSpaceResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.LikeSpace
{
    /// <summary>Likes a feed entry (id 10007).</summary>
    public sealed class LikeSpaceRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10007;

        public int commandId { get; set; }

        public int dynamicId { get; set; }

        public static LikeSpaceRequest ValueOf(int dynamicId)
        {
            var r = new LikeSpaceRequest();
            r.commandId = PROTOCOL_ID;
            r.dynamicId = dynamicId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class LikeSpaceRequestRegistration : RequestRegistration<LikeSpaceRequest>
    {
        public LikeSpaceRequestRegistration()
            : base(LikeSpaceRequest.PROTOCOL_ID)
        {
        }
    }
}
