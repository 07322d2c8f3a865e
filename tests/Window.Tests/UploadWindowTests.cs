/*
 * Walks one signed-in session through the feed, a head upload, another user's page and a report,
 * with pictures it draws itself. Sunset and Sea are saved as PNG files, and the picker is pointed
 * at their folders before sign-in. After each click that loads something, RunUntil waits for the
 * view and often, through Quiet, for pending answers. Pixel counts show that pictures were drawn,
 * and the server's data shows what arrived there. The steps build on the screens left by earlier
 * ones, so their order matters.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Login;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>The head upload, the feed and the report form in a real window, tried with real input as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class UploadWindowTests
{
    [Fact]
    public void A_new_head_from_the_picker_the_feed_and_its_large_view_and_a_report_with_two_pictures()
    {
        using var client = new WindowClient("upload");
        var host = client.Host;
        var pictures = Path.Combine(client.Folder, "Pictures");
        Directory.CreateDirectory(Path.Combine(pictures, GalleryPicker.ALBUM));
        PngWriter.Save(Sunset(900, 600), Path.Combine(pictures, "sunset.png"));
        PngWriter.Save(Sea(640, 640), Path.Combine(pictures, GalleryPicker.ALBUM, "sea.png"));
        // The picker is reached through a static, so its folders are replaced and not added to.
        // The album lies inside the first folder yet is listed by itself; the picker must then
        // show two files, so neither picture may appear twice.
        GalleryPicker.Current.Folders.Clear();
        GalleryPicker.Current.Folders.AddRange(new[] { pictures, Path.Combine(pictures, GalleryPicker.ALBUM) });
        SignIn(client, DemoSeed.DEMO_USER_ID);

        // my page: the feed rows with their pictures, room names and likes
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.ClickOn(home.selfView.viewPanel!.End_MyBtn!);
        var mine = UIComponentManager.Get<AttentionViewPanelModel>()!;
        var page = mine.selfView;
        client.RunUntil(() => page.IsReady && mine.IsActive(), "my page");
        var v = page.viewPanel!;
        var feed = v.End_ActivitySpace!;
        // All is true for an empty feed, so the count of two is what makes this wait for real
        // rows.
        client.RunUntil(() => feed.ShownRows.Count() == 2 && feed.ShownRows.All(r => r.MainImg!.Sprite != null) && Quiet(), "my feed");
        host.RunFrames(30);
        var shot = client.Shot("my-page-feed");
        var first = feed.ShownRows.First();
        Assert.Equal("春日画展", first.SceneName!.Text);
        Assert.True(first.DeleteButton!.Node.ActiveSelf);
        Assert.True(Screens.CountDiffering(shot, first.MainImg!.Node.Box().ScreenRect, new Color(228, 231, 237)) > 400, "the post's picture is not drawn");

        // a like, then the large view of the first post
        client.ClickOn(first.likeButton!);
        client.RunUntil(() => first.likeNum!.Text == "1" && Quiet(), "the like");
        client.ClickOn(first.MainImg);
        client.RunUntil(() => v.ShowSpaceImg!.ActiveSelf, "the large view");
        host.RunFrames(5);
        var large = client.Shot("feed-large-view");
        Assert.Equal("春日画展", feed.SceneName!.Text);
        Assert.True(Screens.CountDiffering(large, feed.ScreenSpaceImg!.Node.Box().ScreenRect, Color.Black) > 2000, "the large picture is not drawn");
        client.ClickOn(v.ShowSpaceImg_close_Button!);
        Assert.False(v.ShowSpaceImg!.ActiveSelf);

        // the editor's head: the picker lists both folders; the sunset is picked with a real click
        client.ClickOn(v.CustomBtn!);
        var editor = UIComponentManager.Get<personalInformationViewModel>()!;
        client.RunUntil(() => editor.IsActive() && editor.selfView.viewPanel?.UIDText?.Text.Length > 0 && Quiet(), "the editor");
        var ev = editor.selfView.viewPanel!;
        client.ClickOn(ev.personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button!);
        var picker = GalleryPicker.Current.View!;
        client.RunUntil(() => picker.Files.Count == 2, "the picker");
        host.RunFrames(10);
        client.Shot("gallery-picker");
        // Rows are taken to run parallel to Files, and the order of the files is not assumed: the
        // sunset's index is searched for. A missing file gives -1, and the row lookup would then
        // throw.
        int sunset = picker.Files.ToList().FindIndex(f => f.EndsWith("sunset.png", StringComparison.Ordinal));
        client.ClickOn(picker.Rows[sunset]);
        // Waits for the server's profile as well as the sprite, so a head shown only on the client
        // would not be enough.
        client.RunUntil(() => Quiet() && client.Server.Server.Social.Profile(DemoSeed.DEMO_USER_ID)!.HeadPortrait.Length > 0 && ev.touxiang!.Sprite != null, "the new head");
        host.RunFrames(10);
        var headShot = client.Shot("profile-new-head");
        // The 900 by 600 sunset has to come back 256 wide with its proportions kept: 256 * 600 /
        // 900 is 170.67, rounded to 171.
        Assert.Equal((256f, 171f), (ev.touxiang!.Sprite!.Rect.Width, ev.touxiang.Sprite.Rect.Height));
        Assert.True(Screens.CountDiffering(headShot, ev.touxiang.Node.Box().ScreenRect, Color.White) > 200, "the new head is not drawn");
        client.ClickOn(ev.back_Button!);

        // another user's page: its feed row, the large view closed with a real click
        IntoTheActionCacheOf().cacheMasterUserID = DemoSeed.SECOND_DEMO_USER_ID;
        // The same user id was put into the cache just before, so the cache and the event agree
        // when the page opens.
        UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, DemoSeed.SECOND_DEMO_USER_ID);
        var other = UIComponentManager.Get<OtherUsersViewPanelModel>()!;
        client.RunUntil(() => other.IsActive() && other.selfView.viewPanel?.foot_ActivitySpace?.ShownRows.Count() == 1 && Quiet(), "阿星's page");
        var ov = other.selfView.viewPanel!;
        var otherRow = ov.foot_ActivitySpace!.ShownRows.Single();
        client.RunUntil(() => otherRow.MainImg!.Sprite != null, "阿星's post picture");
        host.RunFrames(20);
        client.Shot("other-user-feed");
        Assert.True(otherRow.ReportButton!.Node.ActiveSelf);
        client.ClickOn(otherRow.MainImg!);
        client.RunUntil(() => ov.ShowSpaceImg!.ActiveSelf, "阿星's large view");
        client.ClickOn(ov.ShowSpaceImg_close_Button!);
        Assert.False(ov.ShowSpaceImg!.ActiveSelf);
        client.ClickOn(ov.backButton!);

        // another user's post reported with two pictures from the picker
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.OPEN_REPORT_PANEL, null);
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.SET_REPORT_PANEL, new ReportData { objId = 3, type = ReportData.SPACE });
        var report = UIComponentManager.Get<ReportPanelUIViewModel>()!;
        client.RunUntil(() => report.IsActive() && report.selfView.viewPanel!.ReportPanel_ReportSpaceOrRoom!.reportPool.Count == 4, "the report form");
        var form = report.selfView.viewPanel!.ReportPanel_ReportSpaceOrRoom!;
        client.ClickOn(form.reportPool[1].button!);
        client.TypeInto(form.reportDescribe!, "spam");
        // Each round opens the picker again and picks another row, then waits for the count to
        // reach 1 and then 2, so the second pick cannot overtake the first.
        for (int i = 0; i < 2; i++)
        {
            client.ClickOn(form.uploadImgButton!);
            var list = GalleryPicker.Current.View!;
            host.RunFrames(3);
            client.ClickOn(list.Rows[i]);
            client.RunUntil(() => form.currentReportImgs.Count == i + 1, "a picture attached");
        }

        host.RunFrames(10);
        var formShot = client.Shot("report-form-two-pictures");
        // The upload button must still be on view, so two pictures do not yet use up the form's
        // room.
        Assert.True(form.uploadImgButton!.Node.ActiveSelf);
        Assert.True(Screens.CountDiffering(formShot, form.ReportImgs[1].Node.Box().ScreenRect, Color.White) > 400, "the second thumbnail is not drawn");
        client.ClickOn(form.submitButton!);
        client.RunUntil(() => form.TipPanel!.alpha > 0, "the tip");
        host.RunFrames(5);
        client.Shot("report-tip");
        var kept = client.Server.Server.Social.Reports().Single();
        // Ties the stored report to the input: object 3 and the type from the event, reason id 2
        // from the click on pool index 1, the typed text, and both pictures. Single above also
        // fails if the form was sent twice.
        Assert.Equal((3, 2, 2, "spam", 2), (kept.ObjId, kept.Type, kept.ReasonId, kept.Reason, kept.Pictures.Count));
        client.ClickOn(form.tipButton!);
        client.RunUntil(() => !report.IsActive(), "the panel closed");
    }

    // an evening sky with a sun over two hills
    private static PixelImage Sunset(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Runs from 0 at the top row to just under 1 at the bottom, so the sky fades from
                // (255, 140, 90) towards (195, 190, 210).
                float t = y / (float)h;
                var c = (R: 255 - (60 * t), G: 140 + (50 * t), B: 90 + (120 * t));
                float dx = x - (w * 0.62f), dy = y - (h * 0.48f);
                // Compares squared distances, which spares a root. At 900 by 600 the sun is
                // centred on (558, 288) with a radius of 78.
                if ((dx * dx) + (dy * dy) < (h * 0.13f) * (h * 0.13f))
                {
                    c = (255, 226, 120);
                }

                // At a height of 600 the ridge lies at 408, give or take 36. It is tested after
                // the sun, so a hill would cover the sun where they meet; at this size they do
                // not.
                float hill = (h * 0.68f) + (MathF.Sin(x / (float)w * 5.5f) * h * 0.06f);
                if (y > hill)
                {
                    c = (70, 60 + (40 * (1 - t)), 110);
                }

                // Four bytes a pixel, row by row: in a picture 900 wide, x 2 and y 1 start at byte
                // 3608.
                int i = ((y * w) + x) * 4;
                rgba[i] = (byte)c.R;
                rgba[i + 1] = (byte)c.G;
                rgba[i + 2] = (byte)c.B;
                rgba[i + 3] = 255;
            }
        }

        return new PixelImage(w, h, rgba);
    }

    // a calm sea under a pale sky with soft waves
    private static PixelImage Sea(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The waterline is 45% down, with a ripple of 4 pixels: between 284 and 292 at a
                // height of 640.
                bool water = y > h * 0.45f + (MathF.Sin(x / 23f) * 4);
                float t = y / (float)h;
                // Adding three times y to x slants the waves. The values stay between 0 and 255 in
                // both branches, so the byte casts below only drop fractions.
                var (r, g, b) = water
                    ? (20 + (30 * t), 110 + (40 * MathF.Sin((x + (y * 3)) / 17f)), 170 + (50 * t))
                    : (190 + (40 * t), 220 + (20 * t), 250f);
                int i = ((y * w) + x) * 4;
                rgba[i] = (byte)r;
                rgba[i + 1] = (byte)g;
                rgba[i + 2] = (byte)b;
                rgba[i + 3] = 255;
            }
        }

        return new PixelImage(w, h, rgba);
    }

    private static IntoTheActionCache IntoTheActionCacheOf() => SpringContext.GetBean<IntoTheActionCache>();

    /// <summary>
    /// True when no answer is awaited and no loading indicator shows; a missing indicator counts as
    /// not showing. It can also be true before a click has sent anything, so callers pair it with
    /// the result they expect.
    /// </summary>
    private static bool Quiet() => SpringContext.GetBean<AnswerRoutes>().WaitingTotal == 0
        && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true;

    private static void SignIn(WindowClient client, int userId)
    {
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        var form = login.selfView.viewPanel!;
        // The switch is clicked only when the id field is hidden, so a form that already shows it
        // is left as it is.
        if (!form.uid!.Node.ActiveInHierarchy)
        {
            client.ClickOn(form.UIDSwitch!);
        }

        // Typing goes into whatever the fields hold, so both are emptied first, without raising
        // their change events; otherwise leftover text could mix with the id or password.
        form.uid.SetTextWithoutNotify(string.Empty);
        form.password!.SetTextWithoutNotify(string.Empty);
        client.TypeInto(form.uid, userId.ToString(CultureInfo.InvariantCulture));
        client.TypeInto(form.password, DemoSeed.DEMO_PASSWORD);
        client.ClickOn(form.LoginBtn!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && home.selfView.listRoom.Count > 0 && Quiet(), "the home page");
    }
}
