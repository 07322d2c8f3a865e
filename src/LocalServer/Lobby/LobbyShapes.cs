using NelkTamsor.LocalServer.Data;

namespace NelkTamsor.LocalServer.Lobby;

/// <summary>The answer shapes shared by several lobby and room messages. No member is ever JSON null.</summary>
static class LobbyShapes
{
    /// <summary>One activity row (every member the list readers take), as seen by the viewer.</summary>
    public static object ActionRoom(ActivityRow a, int viewer, int belongs = 0) => new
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
        recommendedCover = a.RecommendedCover,
        recommendedDescription = a.RecommendedDescription,
    };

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
