/*
 * Init-only values that carry lobby and room data between the stores and their callers. An
 * activity has two shapes: ActivityDraft goes in when one is created, and ActivityRow comes back
 * with its id and the flags of the viewer it was read for. Placed things share Pose for position
 * and rotation, while the others largely mirror rows of the lobby tables, some with joined or
 * counted values added.
 */
namespace NelkTamsor.LocalServer.Data;

public sealed record ActivityType(int Id, string Name, string Icon);

/// <summary>
/// The six bounds form the box that the seed fills from the room's spawn area. Their columns are
/// NOT NULL, so a scene needs all of them.
/// </summary>
public sealed record ActivityScene(int Id, int Type, string Name, string Icon, string Resource,
    double Xmin, double Xmax, double Ymin, double Ymax, double Zmin, double Zmax);

/// <summary>One activity as stored, with the parts a viewer's list row needs.</summary>
public sealed record ActivityRow
{
    public int Id { get; init; }
    public int Type { get; init; }
    public int SceneId { get; init; }
    public string Name { get; init; } = "";
    public int HostCharaId { get; init; }
    public string HostName { get; init; } = "";
    public long StartAt { get; init; }
    public long EndAt { get; init; }
    public int ParticipationLimit { get; init; }
    public int Price { get; init; }
    public bool IsPublic { get; init; }
    public bool Recommended { get; init; }
    public int HotValue { get; init; }
    public string RecommendedCover { get; init; } = "";
    public string RecommendedDescription { get; init; } = "";
    public string CustomScene { get; init; } = "";
    /// <summary>
    /// Null for an activity with no parent. The seed gives the backstage (7) and the rehearsal (8)
    /// the concert's id, 1.
    /// </summary>
    public int? ParentId { get; init; }
    public string SceneResource { get; init; } = "";
    public int CountParticipation { get; init; }
    public string Announcement { get; init; } = "";
    public string Music { get; init; } = "";
    public string Screen { get; init; } = "";
    public string VideoUrl { get; init; } = "";
    public string MovieSwitch { get; init; } = "0";
    /// <summary>
    /// The same default as the director column, so a row object built without it and a table row
    /// inserted without it agree.
    /// </summary>
    public int Director { get; init; } = -1;

    // Flags for the viewer the row was read for.
    public bool Reserved { get; init; }
    public bool Admitted { get; init; }
}

/// <summary>What the creation form gives, already checked.</summary>
public sealed record ActivityDraft(int Type, int SceneId, string Name, int HostCharaId, long StartAt, long EndAt,
    int ParticipationLimit, int Price, bool IsPublic, string? Password)
{
    /// <summary>
    /// These have defaults, so a caller names just the ones it needs; the constructor parameters
    /// must be given.
    /// </summary>
    public bool Recommended { get; init; }
    public int HotValue { get; init; }
    public string RecommendedCover { get; init; } = "";
    public string RecommendedDescription { get; init; } = "";
    public int? ParentId { get; init; }
    public string Announcement { get; init; } = "";
    public string Screen { get; init; } = "";
    public int Director { get; init; } = -1;
}

public sealed record ProfileRow(int CharaId, int AccountId, string Name, int Gender, string Birthday, string Signature,
    string HeadPortrait, bool HasPassword, string Model);

public sealed record SpaceRow(int Id, int CharaId, int ActivityId, string Resource, string Describe, string SceneName,
    long CreatedAt, int Praise, bool IsPraise);

public sealed record PersonRow(int CharaId, string Name, string HeadPortrait);

public sealed record Pose(double X, double Y, double Z, double Rx, double Ry, double Rz);

public sealed record PieceRow(int DeviceId, int ActivityId, int CharaId, int ItemId, Pose Pose);

public sealed record GroundPropRow(int Id, int ItemId, Pose Pose);

public sealed record GiftLine(string GiverName, int GiftId, int Amount, long CreatedAt);

public sealed record ExhibitionFrame(int ObjectId, string Resource, string Exhibition, string Name, string Author, string Introduction);

/// <summary>A kept report: who, what (1 a room, 2 a feed post), the reason and the stored pictures.</summary>
public sealed record ReportRow(int Id, int Reporter, int ObjId, int Type, int ReasonId, string Reason, IReadOnlyList<string> Pictures);
