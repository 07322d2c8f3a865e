using System.Globalization;
using Loom.Net;
using NelkTamsor.Kernel;

namespace NelkTamsor.Lobby;

/// <summary>
/// The five upload forms: endpoint, text fields in their order, then the file parts (field and file name,
/// "application/octet-stream"). Records are copied when the form is made, so later edits do not change it.
/// </summary>
public static class MediaUploads
{
    public static UploadForm HeadPortrait(byte[] png) =>
        new(UploadFeature.HeadPortrait, () => Settings().ApiUploadHeadPortrait(), new[] { HttpFormPart.File("cubetest", "headPortrait.png", png) }, UploadForm.PROGRESS_IMG);

    public static UploadForm Space(SpaceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var d = data.Copy();
        return new(UploadFeature.Space, () => Settings().ApiUploadDynamic(), new[]
        {
            HttpFormPart.Field("sceneId", Text(d.sceneId)),
            HttpFormPart.Field("charaId", Text(d.charaId)),
            HttpFormPart.Field("describe", d.describe),
            HttpFormPart.Field("sceneName", d.sceneName),
            HttpFormPart.File("image", "image.png", d.img),
        }, UploadForm.PROGRESS_SPACE);
    }

    /// <summary>The report: four fields, then one part per picture attached ("file1".."file3", in order).</summary>
    public static UploadForm Report(ReportData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var d = data.Copy();
        var parts = new List<HttpFormPart>
        {
            HttpFormPart.Field("objId", Text(d.objId)),
            HttpFormPart.Field("reportId", Text(d.reportID)),
            HttpFormPart.Field("type", Text(d.type)),
            HttpFormPart.Field("reason", d.reason),
        };
        var files = new[] { d.file1, d.file2, d.file3 };
        for (int i = 0; i < files.Length; i++)
        {
            if (files[i] is { Length: > 0 } bytes)
            {
                var n = Text(i + 1);
                parts.Add(HttpFormPart.File("file" + n, "img" + n + ".png", bytes));
            }
        }

        return new(UploadFeature.Report, () => Settings().ApiReport(), parts, UploadForm.PROGRESS_IMG);
    }

    public static UploadForm Exhibition(ShowImageItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var d = data.Copy();
        return new(UploadFeature.Exhibition, () => Settings().ApiDownImg(), new[]
        {
            HttpFormPart.Field("activeId", Text(d.sceneid)),
            HttpFormPart.Field("objectId", d.objectId),
            HttpFormPart.Field("name", d.name),
            HttpFormPart.Field("author", d.author),
            HttpFormPart.Field("introduction", d.introduction),
            HttpFormPart.File("image", "img.png", d.img),
        }, UploadForm.PROGRESS_IMG);
    }

    /// <summary>The room's music file, for the room with this activity id (the "activeId" header).</summary>
    public static UploadForm Music(byte[] mp3, int activeId) =>
        new(UploadFeature.Music, () => Settings().ApiUploadMusic(), new[] { HttpFormPart.File("mp3", "custom.mp3", mp3) }, UploadForm.PROGRESS_IMG, ("activeId", Text(activeId)));

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static ISettingManager Settings() => SpringContext.GetBean<ISettingManager>();
}
