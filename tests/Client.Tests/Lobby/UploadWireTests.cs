/*
 * Builds upload forms through MediaUploads, sends them from a running lobby client and then
 * inspects what the local server received. Send drives one form to its answer. The theory takes
 * its rows from Forms and compares the recorded parts, their types and the request headers with
 * the row, then looks at what the client logged. The second test covers two sends of one feature
 * made back to back and an upload the server refuses. Form recording has to be switched on before
 * the send, because the checks read the last form recorded for a path.
 */
using System.Text;
using Loom;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Lobby;
using NelkTamsor.Net;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The five upload forms as the local server receives them: parts in order, names, file names, types, headers.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class UploadWireTests
{
    private const string TEXT = "text/plain; charset=utf-8";
    private const string FILE = "application/octet-stream";

    // the demo user hosts this room
    private const int OWN_ROOM = 3;

    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes, all set to the same shade. Tests
    /// pass a different shade for each picture, such as 1, 2 and 3 for a report with three images.
    /// </summary>
    private static byte[] Png(byte shade) => PngWriter.Encode(new PixelImage(2, 2, Enumerable.Repeat(shade, 16).ToArray()));

    private static readonly byte[] mp3 = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 0, 0xFF, 0xFB, 0x90, 0x64];

    /// <summary>
    /// Takes a factory rather than a finished form, so that the form is both built and sent inside
    /// rig.Do. Send must return true there, meaning the upload was accepted. The answer comes later
    /// through the callback, so the rig is run until result is filled. A refusal by the server also
    /// counts as an answer and is returned.
    /// </summary>
    private static UploadResult Send(LobbyRig rig, Func<UploadForm> form)
    {
        UploadResult? result = null;
        rig.Do(() => Assert.True(form().Send(r => result = r)));
        rig.RunUntil(() => result != null, "the answer");
        return result!;
    }

    /// <summary>
    /// Each row holds the kind that picks the form, the path, the part names in order and the file
    /// names at the same index. A null file name marks a text part. The report rows show that the
    /// image parts follow the number of pictures set: none, two or three, while the four text parts
    /// stay.
    /// </summary>
    public static TheoryData<string, string, string[], string?[]> Forms => new()
    {
        { "head", "/api/uploadHeadPortrait", ["cubetest"], ["headPortrait.png"] },
        { "space", "/api/dynamic", ["sceneId", "charaId", "describe", "sceneName", "image"], [null, null, null, null, "image.png"] },
        { "report0", "/api/report", ["objId", "reportId", "type", "reason"], [null, null, null, null] },
        { "report2", "/api/report", ["objId", "reportId", "type", "reason", "file1", "file2"], [null, null, null, null, "img1.png", "img2.png"] },
        { "report3", "/api/report", ["objId", "reportId", "type", "reason", "file1", "file2", "file3"], [null, null, null, null, "img1.png", "img2.png", "img3.png"] },
        { "exhibition", "/api/uploadExhibitionImg", ["activeId", "objectId", "name", "author", "introduction", "image"], [null, null, null, null, null, "img.png"] },
        { "music", "/api/uploadMusic", ["mp3"], ["custom.mp3"] },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_upload_goes_out_in_its_wire_form_and_the_server_takes_it(string kind, string path, string[] names, string?[] files)
    {
        using var logs = new LogCapture();
        using var rig = new LobbyRig();
        // Switched on before the send, since Forms.Last below reads what the server recorded.
        rig.Server.Switches!.Forms.Enabled = true;
        var ownId = rig.Bean<NetworkManager>().UserAuth.CharaID;
        // The kind string selects the form and must match the first column of Forms. An unknown
        // kind falls through to the music upload, so a new row needs its own arm here.
        var result = Send(rig, () => kind switch
        {
            "head" => MediaUploads.HeadPortrait(Png(200)),
            "space" => MediaUploads.Space(new SpaceData { sceneId = OWN_ROOM, charaId = 10002, describe = "", img = Png(10) }),
            "report0" => MediaUploads.Report(new ReportData { objId = OWN_ROOM, reportID = 1, type = ReportData.ROOM, reason = "太吵了" }),
            "report2" => MediaUploads.Report(new ReportData { objId = OWN_ROOM, reportID = 3, type = ReportData.ROOM, reason = "x", file1 = Png(1), file2 = Png(2) }),
            "report3" => MediaUploads.Report(new ReportData { objId = OWN_ROOM, reportID = 4, type = ReportData.ROOM, file1 = Png(1), file2 = Png(2), file3 = Png(3) }),
            "exhibition" => MediaUploads.Exhibition(new ShowImageItemData { sceneid = OWN_ROOM, objectId = "2", name = "新作", author = "晴天", introduction = "", img = Png(50) }),
            _ => MediaUploads.Music(mp3, OWN_ROOM),
        });
        Assert.True(result.Success, result.BodyText);
        var wire = rig.Server.Switches.Forms.Last(path);
        Assert.NotNull(wire);
        // Compares sequences, so a part in the wrong place fails as much as a missing one. In the
        // report3 row, reason is expected although the data does not set it.
        Assert.Equal(names, wire.Parts.Select(p => p.Name).ToArray());
        Assert.Equal(files, wire.Parts.Select(p => p.FileName).ToArray());
        Assert.All(wire.Parts, p => Assert.Equal(p.FileName == null ? TEXT : FILE, p.ContentType));
        // Checks the start of the header, because a file part carries its file name after the
        // name.
        Assert.All(wire.Parts, p => Assert.StartsWith("form-data; name=\"" + p.Name + "\"", p.Disposition, StringComparison.Ordinal));
        Assert.Equal(rig.Bean<NetworkManager>().UserAuth.AuthToken, wire.Headers["Authorization"]);
        // Music has mp3 as its single part, so the room number travels as a header. The exhibition
        // form sends activeId too, but as a text part, and must not have the header.
        Assert.Equal(kind == "music", wire.Headers.ContainsKey("activeId"));
        if (kind == "music")
        {
            Assert.Equal("3", wire.Headers["activeId"]);
            Assert.Contains("ok", result.BodyText, StringComparison.Ordinal);
        }

        if (kind == "space")
        {
            // text values as given: the empty description is an empty part, "Scene" the scene name
            Assert.Equal(new[] { "3", "10002", "", "Scene" }, wire.Parts.Take(4).Select(p => Encoding.UTF8.GetString(p.Body)).ToArray());
            // Looks past the wire form to the stored result: the sceneId sent as 3 has to come
            // back as the ActivityId of the user's first listed post.
            var post = rig.Server.Server.Social.Spaces(ownId, ownId).First();
            Assert.Equal(OWN_ROOM, post.ActivityId);
        }

        Assert.DoesNotContain(logs.Lines, l => l.Text.Contains(rig.Bean<NetworkManager>().UserAuth.AuthToken, StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Text.Contains(kind == "space" ? UploadForm.PROGRESS_SPACE : UploadForm.PROGRESS_IMG, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_upload_of_a_feature_waits_for_the_first_and_a_refused_one_is_a_failure_with_its_message()
    {
        using var rig = new LobbyRig();
        UploadResult? first = null;
        // Starts as true, so the later check for false can pass through the second Send alone.
        bool second = true;
        rig.Do(() =>
        {
            // Both sends and the InFlight check share one rig.Do block, so the second is tried
            // before the test runs the rig on to the first answer.
            Assert.True(MediaUploads.HeadPortrait(Png(1)).Send(r => first = r));
            second = MediaUploads.HeadPortrait(Png(2)).Send(_ => { });
            Assert.True(UploadForm.InFlight(UploadFeature.HeadPortrait));
        });
        Assert.False(second);
        rig.RunUntil(() => first != null, "the first answer");
        Assert.True(first!.Success);
        // The answer frees the feature again. If it stayed in flight, later portraits would be
        // turned away like the second one above.
        Assert.False(rig.Client.In(() => UploadForm.InFlight(UploadFeature.HeadPortrait)));

        // not the room's host: refused, and the failure carries the status in its message
        var refused = Send(rig, () => MediaUploads.Music(mp3, 4));
        Assert.False(refused.Success);
        Assert.Equal(403, refused.StatusCode);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, UploadForm.FAILED_STATUS, "HTTP 403"), refused.Message);
        Assert.DoesNotContain("ok", refused.BodyText, StringComparison.Ordinal);
    }
}
