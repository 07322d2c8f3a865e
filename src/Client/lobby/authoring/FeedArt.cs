/*
 * Builds the nodes of one feed row and of the large picture view, then connects both to the list
 * component that works with them. A caller makes the template with Row and the view parts with
 * LargeView, and passes both results to Wire together with the container and the scroll view. Wire
 * only sets fields, so it has to come after the other two. No state is kept here between calls; it
 * sits in the nodes and components handed back. The template's height and the list's row height
 * both come from ROW, which keeps them equal.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using static NelkTamsor.Lobby.UserPageParts;

namespace NelkTamsor.Lobby;

/// <summary>The feed's row template and large view, shared by my page and another user's page.</summary>
public static class FeedArt
{
    public const float ROW = 280;
    /// <summary>
    /// The card is 24 shorter than the row (280 - 256), and that strip at the bottom is the gap
    /// between neighbouring cards.
    /// </summary>
    public const float CARD = 256;
    public const float PICTURE_WIDTH = 320;

    /// <summary>
    /// The hidden row template "SpaceObj" in the container: the picture on the left (a tap opens the large view),
    /// the room name, time and description beside it, likes and the delete or report button at the bottom.
    /// </summary>
    public static SpaceObj Row(Node container, Color card)
    {
        var node = container.Child("SpaceObj");
        node.Row(0, ROW);
        var row = node.AddComponent<SpaceObj>();
        var back = node.Image("card", card, 28);
        back.Node.Row(0, CARD);

        var frame = back.Node.Image("pictureFrame", Hairline, 20);
        frame.Node.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(PICTURE_WIDTH, CARD - 32), new Vector2(0, 0.5f));
        frame.Node.Label("pictureHint", "图片加载中", 24, Muted, TextAlign.Center).raycastTarget = false;
        // Fully transparent at first and placed over the hint, so the loading text shows through
        // until the picture gets a visible colour.
        var picture = frame.Node.Image("MainImg", new Color(255, 255, 255, 0), 20);
        picture.preserveAspect = true;
        picture.Node.Stretch();
        var click = picture.Node.AddComponent<ClickToShowSpace>();
        click.row = row;

        // The frame runs from 16 to 336, so the text column starts at 364, 28 to the right of it.
        float left = PICTURE_WIDTH + 44;
        var scene = back.Node.Label("SceneName", ActivitySpace.UNKNOWN_ROOM, 32, Ink, TextAlign.Left);
        scene.bold = true;
        scene.wrap = false;
        scene.clip = true;
        // The bottom insets are derived from CARD so that the lines stack: the name takes 20 to
        // 66, the time 66 to 100 and the description 106 to 184. The like button begins at 256 -
        // 14 - 52 = 190. Changing one height means shifting the lines below it.
        scene.Node.Stretch(left, 20, 28, CARD - 66);
        var time = back.Node.Label("UploadTime", string.Empty, 24, Muted, TextAlign.Left);
        time.wrap = false;
        time.Node.Stretch(left, 66, 28, CARD - 100);
        var describe = back.Node.Label("describe", string.Empty, 28, Ink, TextAlign.TopLeft);
        describe.clip = true;
        describe.Node.Stretch(left, 106, 28, 72);

        var like = back.Node.Image("likeButton", new Color(255, 255, 255, 0), 24);
        like.Node.Place(new Vector2(0, 1), new Vector2(left - 8, -14), new Vector2(200, 52), new Vector2(0, 1));
        // The clear image is the button's graphic, which gives an invisible tap area of 200 x 52
        // that only shows a colour while pressed. The icon and the count do not take rays, so a
        // tap on them reaches the button.
        var likeButton = like.Node.AddComponent<UiButton>();
        likeButton.targetGraphic = like;
        likeButton.pressedColor = Soft;
        var icon = like.Node.Label("likeImg", "♡", 36, Muted, TextAlign.Center);
        icon.raycastTarget = false;
        icon.Node.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(48, 52), new Vector2(0, 0.5f));
        var count = like.Node.Label("likeNum", "0", 28, Muted, TextAlign.Left);
        count.raycastTarget = false;
        count.Node.Stretch(60, 0, 0, 0);

        // Small gives both buttons the same rectangle in the bottom right corner, so a row can
        // sensibly show only one of them. Row does not make that choice.
        var delete = Small(back.Node, "DeleteButton", "删除", DangerLight, Danger);
        var report = Small(back.Node, "ReportButton", "举报", Soft, Muted);

        row.MainImg = picture;
        row.likeImg = icon;
        row.likedColor = Danger;
        row.unlikedColor = Muted;
        row.SceneName = scene;
        row.UploadTime = time;
        row.describe = describe;
        row.likeNum = count;
        row.likeButton = likeButton;
        row.DeleteButton = delete;
        row.ReportButton = report;
        row.clickToShowSpace = click;
        node.SetActive(false);
        return row;
    }

    private static UiButton Small(Node parent, string key, string caption, Color back, Color ink)
    {
        var b = parent.Button(key, caption, back, ink, 26, 26);
        b.Node.Place(new Vector2(1, 1), new Vector2(-24, -14), new Vector2(128, 52), new Vector2(1, 1));
        b.pressedColor = new Color(220, 224, 232);
        return b;
    }

    /// <summary>Fills the large view layer: the picture, then the room name and time under it.</summary>
    public static (UiImage Picture, UiText Scene, UiText Time) LargeView(Node layer)
    {
        var picture = layer.Image("ScreenSpaceImg", new Color(255, 255, 255, 0), 24);
        picture.preserveAspect = true;
        // With centred pivots the picture covers -440 to 320 around the middle of the layer, the
        // name 340 to 400 and the time 406 to 454, so the three do not overlap.
        picture.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1000, 760));
        var scene = layer.Label("SceneName", string.Empty, 40, Color.White, TextAlign.Center);
        scene.bold = true;
        scene.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 370), new Vector2(960, 60));
        var time = layer.Label("time", string.Empty, 30, new Color(220, 224, 232), TextAlign.Center);
        time.Node.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 430), new Vector2(960, 48));
        return (picture, scene, time);
    }

    /// <summary>Binds a list to its template, container, scroll view and large view.</summary>
    public static void Wire(ActivitySpace list, SpaceObj template, Node container, UiScrollView scroll, Node large, (UiImage Picture, UiText Scene, UiText Time) view)
    {
        list.spaceObj = template.Node;
        list.spaceObjParent = container;
        list.scrollRect = scroll;
        list.ShowSpaceImgPanel = large;
        list.ScreenSpaceImg = view.Picture;
        list.SceneName = view.Scene;
        list.time = view.Time;
        list.rowHeight = ROW;
        // The link goes both ways: the list knows the template's node, and the template's row
        // component knows its list.
        template.activitySpace = list;
    }
}
