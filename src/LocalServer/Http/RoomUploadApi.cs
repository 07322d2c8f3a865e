/*
 * Registers two POST routes that let a host put an mp3 on a room or a picture on one of its
 * frames. Both handlers pass the same gates in order: sign-in, numeric ids, hosting, then the
 * uploaded part itself, and the first gate that fails ends the request with its own refusal. The
 * file is stored only after the last gate, and the room's record is updated from the path that
 * storing returned. Form reading, picture detection and storage come from UploadApi.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using NelkTamsor.Content.Generation.Rooms;
using NelkTamsor.LocalServer.Data;

namespace NelkTamsor.LocalServer.Http;

/// <summary>
/// The host's room uploads: the room music (an mp3, named by the "activeId" header) and an exhibition frame's picture
/// with its texts. Only the room's host may send them; the files are stored under names the server chooses and
/// published below the picture base. The music answer holds "ok" only when the track was taken.
/// </summary>
static class RoomUploadApi
{
    public const int MAX_MUSIC_BYTES = 20 * 1024 * 1024;
    /// <summary>
    /// Counted in UTF-16 units; Text cuts a longer value here instead of refusing it.
    /// </summary>
    public const int MAX_TEXT = 200;
    public const string MUSIC_FOLDER = "music";
    public const string EXHIBITION_FOLDER = "exhibition";
    public const string HOST_ONLY = "只有房主可以上传";
    public const string NO_ROOM = "活动不存在";
    public const string NOT_MP3 = "音乐格式不支持";
    public const string NO_FRAME = "画框不存在";

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapPost("/api/uploadMusic", async (HttpContext http) =>
        {
            if (HttpApi.Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            var header = http.Request.Headers["activeId"].ToString();
            // NumberStyles.None takes digits only: "12" passes, while "-12", " 12", a missing
            // header and anything above int.MaxValue end in a 400.
            if (!int.TryParse(header, NumberStyles.None, CultureInfo.InvariantCulture, out var activityId))
            {
                return ApiResults.BadRequest();
            }

            // The room id comes in a header, so hosting is settled before up to 20 MB of body is
            // read.
            if (HostRoom(server, accountId, activityId) is not { } room)
            {
                return Refusal(server, activityId);
            }

            var form = await UploadApi.FilesForm(http, MAX_MUSIC_BYTES);
            if (form.Files.GetFile("mp3") is not { } file)
            {
                return ApiResults.BadRequest("没有音乐");
            }

            var bytes = await UploadApi.Read(file, MAX_MUSIC_BYTES, http.RequestAborted);
            if (!IsMp3(bytes))
            {
                return ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, NOT_MP3);
            }

            // The file is written before the record changes, so a failed write leaves the room's
            // old music in place.
            var relative = UploadApi.Store(server, MUSIC_FOLDER, room.HostCharaId, ".mp3", bytes);
            server.Activities.SetMusic(room.Id, relative);
            server.Log.LogInformation("music of room {Room}: {Path} ({Bytes} bytes)", room.Id, relative, bytes.Length);
            return ApiResults.Ok(new { music = relative });
        });

        app.MapPost("/api/uploadExhibitionImg", async (HttpContext http) =>
        {
            if (HttpApi.Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            // Here the ids are form fields, so the form has to be read before the room can be
            // looked up.
            var form = await UploadApi.FilesForm(http, UploadApi.MAX_PICTURE_BYTES);
            if (!int.TryParse(form["activeId"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var activityId)
                || !int.TryParse(form["objectId"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var objectId))
            {
                return ApiResults.BadRequest();
            }

            if (HostRoom(server, accountId, activityId) is not { } room)
            {
                return Refusal(server, activityId);
            }

            // Frames count from 1: with 6 frames, 1 to 6 pass and 0 or 7 are refused. A count of 0
            // refuses every id.
            if (objectId < 1 || objectId > FrameCount(room))
            {
                return ApiResults.BadRequest(NO_FRAME);
            }

            string name = Text(form, "name"), author = Text(form, "author"), introduction = Text(form, "introduction");
            if (form.Files.GetFile("image") is not { } file)
            {
                return ApiResults.BadRequest("没有图片");
            }

            var bytes = await UploadApi.Read(file, UploadApi.MAX_PICTURE_BYTES, http.RequestAborted);
            if (UploadApi.PictureExtension(bytes) is not { } extension)
            {
                return ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, "图片格式不支持");
            }

            var relative = UploadApi.Store(server, EXHIBITION_FOLDER, room.HostCharaId, extension, bytes);
            server.RoomData.SetExhibitionFrame(room.Id, new ExhibitionFrame(objectId, relative, room.Name, name, author, introduction));
            server.Log.LogInformation("frame {Frame} of room {Room}: {Path} ({Bytes} bytes)", objectId, room.Id, relative, bytes.Length);
            return ApiResults.Ok(new { objectId, resource = relative });
        });
    }

    /// <summary>The frames of the room's scene (none for a custom scene or a scene without frames).</summary>
    public static int FrameCount(ActivityRow room) =>
        room.CustomScene.Length == 0 && RoomCatalog.Rooms.FirstOrDefault(r => r.Name == room.SceneResource) is { } info ? info.Frames : 0;

    /// <summary>An ID3 tag or an MPEG audio frame header at the start.</summary>
    public static bool IsMp3(ReadOnlySpan<byte> bytes) =>
        (bytes.Length >= 10 && bytes[0] == (byte)'I' && bytes[1] == (byte)'D' && bytes[2] == (byte)'3')
        || (bytes.Length >= 4 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0 && (bytes[1] & 0x06) != 0);

    /// <summary>
    /// Any character of the account may be the host, not just the first. Null covers both an
    /// unknown room and another host's room; Refusal tells the two apart.
    /// </summary>
    static ActivityRow? HostRoom(ServerContext server, int accountId, int activityId) =>
        server.Activities.Find(activityId) is { } room && server.Accounts.Characters(accountId).Any(c => c.Id == room.HostCharaId) ? room : null;

    /// <summary>
    /// Called once HostRoom gave null: it looks the room up again, so a missing room answers 404
    /// and an existing one 403.
    /// </summary>
    static IResult Refusal(ServerContext server, int activityId) =>
        server.Activities.Find(activityId) is null ? ApiResults.Fail(StatusCodes.Status404NotFound, NO_ROOM) : ApiResults.Fail(StatusCodes.Status403Forbidden, HOST_ONLY);

    static string Text(IFormCollection form, string key)
    {
        // A missing field gives an empty text, so none of these fields is required; 250 characters
        // come back as the first 200.
        var text = form[key].ToString();
        return text.Length > MAX_TEXT ? text[..MAX_TEXT] : text;
    }
}
