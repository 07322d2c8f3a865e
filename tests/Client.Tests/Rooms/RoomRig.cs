using Client.Tests.Lobby;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Room roads over the lobby rig: enter a seeded room through the join routine and wait for its HUD.</summary>
internal static class RoomRig
{
    public static ActiviesUIManagerModel Hud(this LobbyRig rig, HeadlessClient? c = null) =>
        (c ?? rig.Client).In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!);

    public static bool HudShown(this LobbyRig rig, HeadlessClient? c = null) => (c ?? rig.Client).In(() =>
        UIComponentManager.Get<ActiviesUIManagerModel>() is { IsVisible: true } m && m.selfView.IsBuilt);

    /// <summary>Asks to enter the activity as a lobby row would.</summary>
    public static void Enter(this LobbyRig rig, int id, HeadlessClient? client = null)
    {
        var c = client ?? rig.Client;
        c.In(() =>
        {
            RoomDoor.Enter(rig.Server.Server, id);
            return 0;
        });
    }

    /// <summary>Enters and waits until the HUD shows and the room content is placed.</summary>
    public static void EnterAndWait(this LobbyRig rig, int id, HeadlessClient? client = null)
    {
        var c = client ?? rig.Client;
        rig.Enter(id, c);
        rig.RunUntil(() => rig.HudShown(c) && c.In(() => LoadSceneManager.Instance is { isDone: true }), "the room with its HUD and content", c);
    }

    public static void SignInAs(this LobbyRig rig, HeadlessClient c, int userId) => rig.SignIn(c, userId);

    public const int GUEST = DemoSeed.DEMO_USER_ID;
    public const int HOST = LobbySeed.HOST_USER_ID;
}
