/*
 * Checks the picker's file listing and its answer callback against a throwaway folder on disk.
 * xUnit builds the class anew for each data row, so the constructor fills a folder with a fresh
 * Guid name and Dispose deletes it with its contents. Each test gets its picker from one helper
 * that swaps the default folders for this tree, so files on the machine can't change the result.
 */
using NelkTamsor.Lobby;

namespace Client.Tests.Lobby;

/// <summary>What the picker lists for each kind of pick, and how an answer given at once reaches the caller.</summary>
public sealed class GalleryPickerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryPickerTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, GalleryPicker.ALBUM));
        // The second value is the age in hours. notes.txt is the newest of the four, so a missing
        // type filter would put it ahead of new.PNG.
        foreach (var (name, age) in new[] { ("old.jpg", 3), ("new.PNG", 1), ("song.mp3", 2), ("notes.txt", 0) })
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, new byte[] { 1 });
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-age));
        }

        // Written last and not back-dated, which makes it newer than new.PNG (one hour old) and
        // therefore first in the expected list.
        File.WriteAllBytes(Path.Combine(folder, GalleryPicker.ALBUM, "shot.jpeg"), new byte[] { 1 });
    }

    public void Dispose() => Directory.Delete(folder, true);

    private GalleryPicker Picker()
    {
        var picker = new GalleryPicker();
        picker.Folders.Clear();
        // The third folder is never created, so a listing also has to get past a path that doesn't
        // exist.
        picker.Folders.AddRange(new[] { folder, Path.Combine(folder, GalleryPicker.ALBUM), Path.Combine(folder, "missing") });
        picker.MusicFolders.Clear();
        return picker;
    }

    [Theory]
    [InlineData(GalleryPicker.IMAGES, new[] { "shot.jpeg", "new.PNG", "old.jpg" })]
    [InlineData(GalleryPicker.MP3, new[] { "song.mp3" })]
    [InlineData("audio/*", new[] { "song.mp3" })]
    public void A_pick_lists_the_files_of_its_kind_newest_first_from_every_folder(string mime, string[] names) =>
        Assert.Equal(names, Picker().ListFiles(mime).Select(Path.GetFileName).ToArray());

    [Fact]
    public void An_answer_given_at_once_reaches_the_callback_and_a_second_ask_cancels_the_first()
    {
        var picker = Picker();
        var got = new List<string?>();
        picker.Answer = _ => "/tmp/a.png";
        Assert.Equal(GalleryPermission.Granted, picker.GetFileFromGallery(got.Add, string.Empty, GalleryPicker.MP3));
        // An empty answer stands for no choice and arrives at the callback as null, not as an
        // empty string.
        picker.Answer = _ => "";
        picker.GetImageFromGallery(got.Add);
        Assert.Equal(new[] { "/tmp/a.png", null }, got);
        Assert.False(picker.IsOpen);
        Assert.Equal(2, picker.Asked);
    }
}
