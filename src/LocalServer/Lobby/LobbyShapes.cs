using NelkTamsor.LocalServer.Data;

namespace NelkTamsor.LocalServer.Lobby;

/// <summary>The answer shapes shared by several lobby and room messages. No member is ever JSON null.</summary>
static class LobbyShapes
{
    /// <summary>One activity row (every member the list readers take), as seen by the viewer; a stored cover path is answered under the picture base.</summary>
    public static object ActionRoom(ActivityRow a, int viewer, int belongs = 0, string pictureBase = "") => new
    {
        id = a.Id,
        type = a.Type,
        resource = a.CustomScene.Length > 0 ? "" : a.SceneResource,
        name = a.Name,
        userName = a.HostName,
        participationLimit = a.ParticipationLimit,
        countParticipation = a.CountParticipation,
        startAt = ServiceTime.Format(a.StartAt),
        endAt = ServiceTime.Format(a.EndAt),
        isPublic = a.IsPublic ? 1 : 0,
        price = a.Price,
        sceneId = a.SceneId,
        belongs,
        customScene = a.CustomScene,
        isEnter = MayEnter(a, viewer),
        isCollection = a.Reserved,
        masterUserId = a.HostCharaId,
        hotValue = a.HotValue,
        recommendedCover = Picture(a.RecommendedCover, pictureBase),
        recommendedDescription = a.RecommendedDescription,
    };

    /// <summary>A full address stays; a path under the picture folder becomes its address at the picture base.</summary>
    public static string Picture(string path, string pictureBase) =>
        path.Length == 0 || path.Contains("://", StringComparison.Ordinal) || pictureBase.Length == 0 ? path : pictureBase + "/" + path.TrimStart('/');

    /// <summary>Entry needs no password: the room is public, the viewer hosts it, or gave the password before.</summary>
    public static bool MayEnter(ActivityRow a, int viewer) => a.IsPublic || a.HostCharaId == viewer || a.Admitted;

    public static object Person(PersonRow p, string role, (int Following, int Followers) counts, int followStatus) => new
    {
        uid = p.CharaId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        uName = p.Name,
        role,
        heFollowNum = counts.Following,
        followNumHe = counts.Followers,
        followStatus,
        microphoneStatus = 0,
    };
}
