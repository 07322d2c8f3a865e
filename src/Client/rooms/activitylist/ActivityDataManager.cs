namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The scene activity screen's data: the four fixed activity types and the own activity rows.</summary>
public static class ActivityDataManager
{
    /// <summary>An activity type of the list: id, name and the picture of its row.</summary>
    public sealed record CreateRoomType(int id, string name, string sprite);

    public static readonly IReadOnlyList<CreateRoomType> CreateRoomTypeList = new[]
    {
        new CreateRoomType(105, "演讲", "sprite/action_yanchanghui"),
        new CreateRoomType(102, "毕业典礼", "sprite/action_fuben_1"),
        new CreateRoomType(103, "派对", "sprite/action_yanchanghui"),
        new CreateRoomType(104, "KTV唱歌", "sprite/action_yanchanghui"),
    };

    /// <summary>An own activity row.</summary>
    public sealed class MyActionRoom
    {
        public int id;
        public string name = string.Empty;
        public string userName = string.Empty;
        public int participationLimit;
        public int countParticipation;
        public string startAt = string.Empty;
        public string endAt = string.Empty;
        public int isPublic;
        public int type;
        public string resource = string.Empty;
        public int hotValue;
        public int sceneId;
    }

    /// <summary>A request record of the screen: its command and, for a deletion, the row's id.</summary>
    public sealed record ActionCommand(int commandId, int id = 0);

    public const int QUERY = 7003;
    public const int CREATE = 7001;
    public const int EDIT = 7006;
    public const int DELETE = 7007;
}

#pragma warning restore IDE1006
