using System.Collections;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>The host's music menu gets its upload once a room's content is placed (and the HUD is built): the upload script on the menu's node.</summary>
[Bean]
public sealed class RoomMusicUpload
{
    public const int WAIT_FRAMES = 600;

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e)
    {
        if (Install() == null)
        {
            Executors.RunOnCoroutineNoReturn(Later());
        }
    }

    private static IEnumerator Later()
    {
        for (int i = 0; i < WAIT_FRAMES && Install() == null; i++)
        {
            yield return null;
        }
    }

    public static UpLoadPCFile? Install()
    {
        if (UIComponentManager.Get<ActiviesUIManagerModel>()?.selfView is not { IsBuilt: true } hud
            || hud.SelfUIView?.Node.GetComponentInChildren<UIActivityBuildView>(true) is not { } menu)
        {
            return null;
        }

        var upload = menu.Node.GetComponent<UpLoadPCFile>() ?? menu.Node.AddComponent<UpLoadPCFile>();
        menu.uploadMusic = () => upload.OpenWinMusicFile(string.Empty);
        return upload;
    }
}
