/*
 * Builds a small room of picture frames and checks how they take records and open their viewer. A
 * test creates its TestHost first, calls Room inside it and runs one frame before it hands a
 * record to the selector through DownloadImg. The frames of a room share one viewer node and one
 * texts node but have their own title labels, so a record is traced through the title and picIndex
 * of the frames.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Media;

/// <summary>Frames on their own: records reach only their frame, the viewer shows or leaves out the texts and closes on the next press.</summary>
public sealed class ExhibitionFrameTests
{
    private static RayToSelectedPic Room(int frames)
    {
        var holder = new Node("Frames");
        // Inactive until the wiring is done: viewer, texts, titles and the selector's list are in
        // place before the holder is switched on.
        holder.SetActive(false);
        var selector = holder.AddComponent<RayToSelectedPic>();
        var viewer = new Node("viewer");
        var texts = viewer.Child("texts");
        for (int i = 0; i < frames; i++)
        {
            var f = holder.Child("Frame_" + (i + 1)).AddComponent<TouchToShowPic>();
            f.picCanvas = viewer;
            f.TextParent = texts;
            f.titleText = viewer.Label("t" + i, string.Empty, 20);
            selector.pics.Add(f);
        }

        viewer.SetActive(false);
        holder.SetActive(true);
        return selector;
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(4, 5)]
    [InlineData(4, 0)]
    public void A_frame_record_changes_only_the_frame_of_its_number(int frames, int objectId)
    {
        using var host = new TestHost();
        var selector = Room(frames);
        host.RunFrames(1);
        selector.DownloadImg(new DownloadImgData { objectId = objectId, name = "晚霞", author = "星河", introduction = "黄昏" });
        // Frame numbers start at 1: objectId 3 reaches pics[2]. With four frames, 5 and 0 match
        // none, so the titles stay empty.
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(i + 1 == objectId ? "晚霞" : string.Empty, selector.pics[i].title);
            Assert.Equal(i + 1, selector.pics[i].picIndex);
        }
    }

    [Theory]
    [InlineData("", "", "", false)]
    [InlineData("晚霞", "", "", true)]
    [InlineData("", "", "黄昏的河边", true)]
    public void The_viewer_shows_the_texts_unless_all_three_are_empty_and_closes_on_the_next_press(string name, string author, string introduction, bool texts)
    {
        using var host = new TestHost();
        var selector = Room(3);
        host.RunFrames(1);
        selector.DownloadImg(new DownloadImgData { objectId = 2, name = name, author = author, introduction = introduction });
        var frame = selector.pics[1];
        // Stands for the press that would have picked this frame: the frame's mark and the
        // selector's mark are both set before ShowPic.
        frame.isSelected = true;
        selector.isShowingPic = true;
        frame.ShowPic();
        Assert.True(frame.picCanvas!.ActiveSelf);
        Assert.Equal(texts, frame.TextParent!.ActiveSelf);

        // the next press: the selector clears its mark and the frame closes its viewer in the same frame
        host.Headless.Click(new System.Numerics.Vector2(5, 5));
        host.RunFrames(1);
        Assert.False(selector.isShowingPic);
        Assert.False(frame.picCanvas.ActiveSelf);
    }
}
