/*
 * Checks where a room's content is put and how its screen is typed, without a server or a client.
 * ContentPlacement.For looks up a position and an optional yaw by scene name, and
 * LoadSceneManager.Place applies that row to a node. The screen test feeds texts to
 * VideoScreenManager and reads back what it made of them.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Media;
using NelkTamsor.Rooms;
using TestSupport;

namespace Client.Tests.Rooms;

public sealed class ContentPlacementTests
{
    /// <summary>
    /// The lookup respects case: Gallery has a row of its own, while gallery gets the default, as
    /// do concert and a null name. Picturegallery is found in both spellings. A null yaw means that
    /// the row gives none, which is not the same as a yaw of zero.
    /// </summary>
    [Theory]
    [InlineData("mansion", 6.71f, -2.9f, 15.86f, null)]
    [InlineData("Stadium", 1.68f, 0.23f, -31f, null)]
    [InlineData("Hotel", 2.5f, 0.23f, 9f, null)]
    [InlineData("FashionShow", 0f, -2.279f, 6.82f, null)]
    [InlineData("Gallery", 2.7f, -10.63f, 6.82f, null)]
    [InlineData("Picturegallery", 15.4f, 2.1f, 7.3f, null)]
    [InlineData("picturegallery", 15.4f, 2.1f, 7.3f, null)]
    [InlineData("scriptkilling", -6.6f, 0.03f, -10.3f, null)]
    [InlineData("dreamscape", 592.706f, 262.48f, 391.07f, -90f)]
    [InlineData("parisstreet", -3.27f, 0.93f, -8.26f, 180f)]
    [InlineData("naturebiomes", -15.43f, 0.4f, -46.64f, 180f)]
    [InlineData("gallery", -95f, 0f, 56f, 180f)]
    [InlineData("concert", -95f, 0f, 56f, 180f)]
    [InlineData("", -95f, 0f, 56f, 180f)]
    [InlineData(null, -95f, 0f, 56f, 180f)]
    public void Each_scene_name_finds_its_row_exactly_and_unknown_names_the_default(string? scene, float x, float y, float z, float? yaw)
    {
        var (position, turn) = ContentPlacement.For(scene);
        Assert.Equal(new Vector3(x, y, z), position);
        Assert.Equal(yaw, turn);
    }

    [Fact]
    public void The_table_has_its_24_rows_and_placing_sets_the_yaw_only_where_a_row_gives_one()
    {
        Assert.Equal(24, ContentPlacement.Rows.Count);
        using var host = new TestHost();
        var kept = new Node("kept");
        // Starts at 30 degrees so that an untouched yaw can be told from one set to zero.
        kept.Transform.EulerAngles = new Vector3(0, 30, 0);
        LoadSceneManager.Place(kept, "Concert");
        Assert.Equal(ContentPlacement.For("Concert").Position, kept.Transform.Position);
        Assert.Equal(30f, kept.Transform.EulerAngles.Y, 3);

        var turned = new Node("turned");
        turned.Transform.EulerAngles = new Vector3(0, 30, 0);
        LoadSceneManager.Place(turned, "dreamscape");
        // The row's yaw is -90. Adding 360 and taking the remainder gives 270 whether the angle is
        // reported as -90 or as 270.
        Assert.Equal(270f, (turned.Transform.EulerAngles.Y + 360f) % 360f, 3);
    }

    /// <summary>
    /// The type comes from the ending of the text, and a query after it does not hide it: a.mp4?x
    /// is still mp4. The url keeps the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("a.mp4?x", true, "mp4")]
    [InlineData("http://host/v/clip.mp4", true, "mp4")]
    [InlineData("p.png", true, "picture")]
    [InlineData("", false, "")]
    public void The_room_screen_is_typed_by_its_text_and_an_empty_text_changes_nothing(string screen, bool play, string type)
    {
        using var host = new TestHost();
        var manager = new Node("screen").AddComponent<VideoScreenManager>();
        manager.SetContent(screen);
        Assert.Equal(play, manager.isPlay);
        Assert.Equal(type, manager.type);
        Assert.Equal(screen, manager.url);
    }
}
