namespace NelkTamsor.Lobby;

/// <summary>The target and content of one report: a room (type 1) or a feed post (type 2), by id.</summary>
public sealed class ReportData
{
    public const int ROOM = 1;
    public const int SPACE = 2;

    /// <summary>The reported room's or post's id.</summary>
    public int objId;

    /// <summary>The 1-based reason id; 0 until a reason is chosen.</summary>
    public int reportID;

    /// <summary>The description text.</summary>
    public string? reason;

    /// <summary>1 a room, 2 a feed post.</summary>
    public int type;

    /// <summary>PNG pictures; empty when no picture fills them.</summary>
    public byte[] file1 = Array.Empty<byte>();

    public byte[] file2 = Array.Empty<byte>();

    public byte[] file3 = Array.Empty<byte>();

    public ReportData Copy() => (ReportData)MemberwiseClone();
}
