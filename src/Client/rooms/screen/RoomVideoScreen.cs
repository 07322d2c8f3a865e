using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Media;

namespace NelkTamsor.Rooms;

/// <summary>Puts the screen player on the room's big screen once the room content is placed; it ends with the scene.</summary>
[Bean]
public sealed class RoomVideoScreen
{
    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e) => Install();

    public static VideoURLManager? Install()
    {
        var screen = Runtime.Current.Scenes.FindNode(ActivityVoiceController.SCREEN);
        if (screen == null)
        {
            return null;
        }

        if (screen.Find(VideoScreenArt.NODE)?.GetComponent<VideoURLManager>() is { } existing)
        {
            return existing;
        }

        float unitsPerPixel = screen.GetComponent<WorldCanvas>() is { } canvas ? canvas.unitsPerPixel * canvas.size.X / VideoScreenArt.WIDTH : 0.004f;
        return VideoScreenArt.Build(screen, unitsPerPixel);
    }
}
