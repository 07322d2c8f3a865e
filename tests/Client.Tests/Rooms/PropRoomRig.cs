/*
 * Gives the prop tests their shared way into the script-kill room and their shared readings of it.
 * EnterScriptKill installs the resources, enters the room and returns once the own inventory is
 * loaded and has its panel; the query helpers then take snapshots on the client's runtime, which
 * the tests poll.
 */
using System.Numerics;
using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The script-kill room for the prop tests: entered, the own avatar in, its inventory loaded.</summary>
internal static class PropRoomRig
{
    /// <summary>
    /// Null until the own avatar exists and is alive, so callers can poll this while the room is
    /// still loading.
    /// </summary>
    public static ZintraInventory? Inventory(HeadlessClient c) => c.In(() =>
        RoomAvatars.Current.OwnAvatar is { } own && Node.Alive(own) ? own.GetComponent<ZintraInventory>() : null);

    /// <summary>The built-in resources (templates, models, sounds) as the desktop program installs them.</summary>
    public static void WithResources(HeadlessClient c) => c.In(() =>
        Loom.Bundles.BuiltInResources.Of(Runtime.Current) ?? Loom.Bundles.BuiltInResources.Install(Runtime.Current, GeneratedContentFixture.Resources));

    public static ZintraInventory EnterScriptKill(this LobbyRig rig, HeadlessClient c)
    {
        WithResources(c);
        rig.EnterAndWait(LobbySeed.SCRIPT_KILL, c);
        try
        {
            rig.RunUntil(() => Inventory(c) is { Loaded: true } i && c.In(() => i.inv != null), "the own inventory loaded", c);
        }
        catch (Exception)
        {
            // When the wait fails, its exception is replaced by one that tells how far the loading
            // got: avatar, ownership, loaded flag and panel.
            var state = c.In(() => RoomAvatars.Current.OwnAvatar is { } own
                ? $"own {own.Name} inv {own.GetComponent<ZintraInventory>() is { } z} mine {own.GetComponent<NelkTamsor.Net.Realtime.RealtimeView>()?.IsMine} loaded {own.GetComponent<ZintraInventory>()?.Loaded} panel {own.GetComponent<ZintraInventory>()?.inv}"
                : "no own avatar");
            throw new InvalidOperationException(state);
        }
        return Inventory(c)!;
    }

    /// <summary>
    /// Returns a copied list, so the caller can look through it while the controller's own
    /// collection changes.
    /// </summary>
    public static List<IGroundDocument> Ground(HeadlessClient c) =>
        c.In(() => SpringContext.GetBean<BroadcastPicksUpPropController>().GroundProps.ToList());

    /// <summary>
    /// Counts only documents active in the hierarchy; one that is hidden but not destroyed is
    /// treated as gone.
    /// </summary>
    public static List<ZintraDocument> Alive(HeadlessClient c, int itemId) => c.In(() =>
        Runtime.Current.Scenes.FindAll<ZintraDocument>().Where(d => d.itemsId == itemId && Node.Alive(d.Node) && d.Node.ActiveInHierarchy).ToList());

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps rounding from pushing Acos out of its range and giving NaN. A dot of 0 gives
        // 2 times 90, a half turn.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
