using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>What build mode of the room in view holds, per runtime: the menu, its notices and the camera's pad.</summary>
public sealed class BuildRoom
{
    public Build_Menu_UI_System? Menu;
    public Build_Menu_Enter_System? Entry;
    public Build_Menu_Camera_System? Camera;
    public LoadObjects? Loader;
    public UiJoystick? Joystick;
    public Node? BoughtNotice;
    public Node? RemovedNotice;
    public Node? NotEnoughNotice;
    public Node? CannotBePlacedNotice;
    public Node? PlacedNotice;
    public Node? RotateNotice;
    public Node? SnappedNotice;

    public static BuildRoom? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<BuildRoom>();
    }
}

/// <summary>The coins a user starts with when the preference store has none (a setting; 500 unless set).</summary>
public sealed class BuildCoins
{
    public const int DEFAULT_START = 500;

    public int StartingBalance { get; set; } = DEFAULT_START;

    public static BuildCoins Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd<BuildCoins>();
    }

    /// <summary>Stores the starting balance under "Coins" when nothing is stored there yet.</summary>
    public static void EnsureBalance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prefs = runtime.Preferences;
        if (!prefs.HasKey(Build_Menu_Piece.COINS))
        {
            prefs.SetInt(Build_Menu_Piece.COINS, Of(runtime).StartingBalance);
            prefs.Save();
        }
    }
}

/// <summary>
/// Fits build mode to a placed room: the entry zone, the build camera (its bounds around the room's build area),
/// the build areas, the piece loader, the menu canvas, the host's edit menu hooks and the own avatar's options.
/// </summary>
[Bean]
public sealed class RoomBuildSetup
{
    public const string ENTER = "Build_Menu_Enter";
    public const string AREA = "Build_Area";
    public const string FORBIDDEN = "Build_Area_Forbidden";
    public const string PLAYER_CAMERA = "Player_Camera";

    /// <summary>How far the build camera may go past the build area's edges.</summary>
    public const float CAMERA_MARGIN = 3f;

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e) => Attach(Runtime.Current);

    /// <summary>Fits build mode to the loaded room scene; false when the scene has no build-mode entry.</summary>
    public static bool Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var enterNode = BuildInput.FindNamed(runtime, ENTER);
        if (enterNode == null || enterNode.GetComponent<Build_Menu_Enter_System>() != null)
        {
            return false;
        }

        var room = new BuildRoom();
        runtime.Services.Set(room);
        BuildCoins.EnsureBalance(runtime);

        var entry = enterNode.AddComponent<Build_Menu_Enter_System>();
        entry.triggerCollider = enterNode.GetComponent<Collider>();
        entry.Build_Menu_Camera = Build_Piece_Script.FindBuildCamera(runtime);
        entry.Player_Camera = BuildInput.FindNamed(runtime, PLAYER_CAMERA);
        room.Entry = entry;

        var area = BuildInput.FindNamed(runtime, AREA);
        if (area != null)
        {
            area.AddComponent<Build_Area>().isBuildArea = true;
        }

        if (BuildInput.FindNamed(runtime, FORBIDDEN) is { } forbidden)
        {
            forbidden.AddComponent<Build_Area>().isBuildArea = false;
        }

        // the zones are triggers over the pieces: presses and rays go through them
        foreach (var zone in new[] { enterNode, area, BuildInput.FindNamed(runtime, FORBIDDEN) })
        {
            if (zone != null)
            {
                zone.Layer = Layers.IGNORE_RAYCAST;
            }
        }

        var menu = BuildMenuArt.Build(runtime, room);
        entry.Build_Menu_Canvas = menu.Node;

        if (entry.Build_Menu_Camera is { } cameraNode)
        {
            var camera = cameraNode.GetComponent<Build_Menu_Camera_System>() ?? cameraNode.AddComponent<Build_Menu_Camera_System>();
            camera.joystick = room.Joystick;
            if (area?.GetComponent<BoxCollider>() is { } box)
            {
                var b = PieceKit.WorldBounds(box);
                camera.MinXPosition = b.Min.X - CAMERA_MARGIN;
                camera.MaxXPosition = b.Max.X + CAMERA_MARGIN;
                camera.MinZPosition = b.Min.Z - CAMERA_MARGIN;
                camera.MaxZPosition = b.Max.Z + CAMERA_MARGIN;
            }

            room.Camera = camera;
        }

        if (BuildInput.FindNamed(runtime, Build_Piece_Script.LOADER) is { } loadItem)
        {
            var loader = loadItem.GetComponent<LoadObjects>() ?? loadItem.AddComponent<LoadObjects>();
            loader.build_Camera = entry.Build_Menu_Camera;
            room.Loader = loader;
        }

        HandToEditMenu(runtime, entry, menu);
        var avatars = RoomAvatars.Of(runtime);
        if (avatars.OwnAvatar is { } own)
        {
            GiveOptions(own);
        }

        avatars.Instantiated -= GiveOptions;
        avatars.Instantiated += GiveOptions;
        return true;
    }

    private static void GiveOptions(Node avatar)
    {
        if (Node.Alive(avatar) && avatar.GetComponent<Player_Main_Options>() == null)
        {
            avatar.AddComponent<Player_Main_Options>();
        }
    }

    // the host's edit menu shows the build menu and leaves build mode; entering shows the edit menu
    private static void HandToEditMenu(Runtime runtime, Build_Menu_Enter_System entry, Build_Menu_UI_System menu)
    {
        if (runtime.Scenes.FindFirst<UIActivityBuildView>(includeInactive: true) is not { } edit)
        {
            return;
        }

        edit.buildMenu = menu.Node;
        edit.exitBuildMode = () =>
        {
            if (Behaviour.Alive(entry) && entry.BuildMenuEntered)
            {
                entry.Start_Exit_Build_Menu();
            }

            (Build_Menu_Camera_System.Instance?.playerUI ?? RoomAvatars.Of(runtime).PlayerUI)?.SetActive(true);
        };
        entry.onEnter.AddListener(() =>
        {
            if (!edit.IsOpen)
            {
                edit.EnterBuildMode();
            }
        });
    }
}
