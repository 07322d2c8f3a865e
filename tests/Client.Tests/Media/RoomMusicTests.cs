/*
 * Checks the two pure decisions of the music upload, with no host or server: whether an answer
 * counts as accepted and whether a path counts as an mp3.
 */
using NelkTamsor.Rooms;

namespace Client.Tests.Media;

/// <summary>The room music upload's two checks: the picked file and the server's answer.</summary>
public sealed class RoomMusicTests
{
    /// <summary>
    /// "token" and "broken" both contain the letters ok but not the word, so they are refused. Case
    /// does not matter, and a failed request is refused whatever its text says.
    /// </summary>
    [Theory]
    [InlineData(true, "ok", true)]
    [InlineData(true, "{\"code\":0,\"msg\":\"ok\",\"data\":{}}", true)]
    [InlineData(true, "{\"msg\":\"OK\"}", true)]
    [InlineData(true, "{\"msg\":\"token invalid\"}", false)]
    [InlineData(true, "fail", false)]
    [InlineData(true, "broken", false)]
    [InlineData(true, "", false)]
    [InlineData(false, "ok", false)]
    [InlineData(false, "{\"code\":500,\"msg\":\"ok\"}", false)]
    public void Only_a_success_whose_text_has_ok_as_a_word_is_taken(bool success, string body, bool accepted) =>
        Assert.Equal(accepted, UpLoadPCFile.Accepted(success, body));

    /// <summary>
    /// Just the ending decides, in any case: a folder called mp3s or a name ending in .mp3.exe does
    /// not pass.
    /// </summary>
    [Theory]
    [InlineData("/home/u/Music/song.mp3", true)]
    [InlineData("/home/u/Music/SONG.MP3", true)]
    [InlineData("C:\\Music\\a.Mp3", true)]
    [InlineData("/home/u/mp3s/song.wav", false)]
    [InlineData("/home/u/song.mp3.exe", false)]
    [InlineData("/home/u/song", false)]
    public void A_picked_file_is_music_only_when_it_ends_in_mp3(string path, bool music) => Assert.Equal(music, UpLoadPCFile.IsMp3Path(path));
}
