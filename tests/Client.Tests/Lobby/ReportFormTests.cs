/*
 * Drives the report form through a lobby client and a local server, then compares the form's state
 * with the multipart request the server recorded. Each test builds its own rig and opens the form
 * through the panel's two events. Client state is read inside the rig's client calls, and after a
 * send the test waits for a visible result, the tip or a dialog, before it looks at the request.
 * An accepted report leads to the tip, whose button resets the form and closes the panel; a
 * refused one leaves the entry in place.
 */
using System.Text;
using Loom;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The report form over real sockets: reasons, description, up to three pictures, sending, the tip and the reset.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class ReportFormTests
{
    // a room of the seeded list
    private const int ROOM = 4;

    /// <summary>
    /// Returns the form once it is ready for input. The server's form endpoint is enabled first,
    /// then the panel is opened and given its target in a second event. The wait covers both: four
    /// reasons must be in the pool and the form must hold the room's id, so a test can't click
    /// before the target has arrived.
    /// </summary>
    private static ReportSpaceOrRoom Open(LobbyRig rig)
    {
        var c = rig.Client;
        rig.Server.Switches!.Forms.Enabled = true;
        rig.Do(() =>
        {
            UIComponentManager.DispatchEvent(ReportPanelUIViewModel.OPEN_REPORT_PANEL, null);
            UIComponentManager.DispatchEvent(ReportPanelUIViewModel.SET_REPORT_PANEL, new ReportData { objId = ROOM, type = ReportData.ROOM });
        });
        var report = c.In(() => UIComponentManager.Get<ReportPanelUIViewModel>()!.selfView);
        rig.RunUntil(() => c.In(() => report.IsActive() && report.viewPanel?.ReportPanel_ReportSpaceOrRoom is { } f && f.reportPool.Count == 4 && f.tmpdate.objId == ROOM), "the form");
        return c.In(() => report.viewPanel!.ReportPanel_ReportSpaceOrRoom!);
    }

    /// <summary>
    /// Single makes a missing or repeated part fail the test rather than read the wrong value.
    /// </summary>
    private static string Field(WireForm wire, string name) => Encoding.UTF8.GetString(wire.Parts.Single(p => p.Name == name).Body);

    /// <summary>
    /// Writes a real PNG, since the form has to decode what the picker hands it. The buffer takes
    /// four bytes per pixel, so 30 by 60 needs 7200. The folder is created first because the rig
    /// may not have made it yet.
    /// </summary>
    private static string Picture(LobbyRig rig, string name, int w, int h)
    {
        var path = Path.Combine(rig.Folder, name);
        Directory.CreateDirectory(rig.Folder);
        PngWriter.Save(new PixelImage(w, h, Enumerable.Repeat((byte)160, w * h * 4).ToArray()), path);
        return path;
    }

    [Fact]
    public void Untouched_sends_the_first_reason_and_the_tip_closes_the_panel_after_the_reset()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var form = Open(rig);
        // The reason index counts from 1 while the pool counts from 0, so the first reason is pool
        // entry 0 and goes out as reportId 1.
        Assert.Equal(("色情低俗", 1), c.In(() => (form.currentReportReason, form.currentReportReasonIndex)));
        Assert.Equal(1, c.In(() => form.reportPool.Count(r => r.isSelected)));
        // Set without a change notification, so the send has to read the description from the
        // field itself.
        rig.Do(() => form.reportDescribe!.SetTextWithoutNotify("直播内容不当"));
        c.Click(c.In(() => form.submitButton!));
        rig.RunUntil(() => c.In(() => form.TipPanel!.alpha > 0), "the tip");

        var wire = rig.Server.Switches!.Forms.Last("/api/report")!;
        // Part order is checked as well as content; with no picture chosen there is no file part
        // at all.
        Assert.Equal(new[] { "objId", "reportId", "type", "reason" }, wire.Parts.Select(p => p.Name).ToArray());
        Assert.Equal(("4", "1", "1", "直播内容不当"), (Field(wire, "objId"), Field(wire, "reportId"), Field(wire, "type"), Field(wire, "reason")));
        Assert.Single(rig.Server.Server.Social.Reports());

        // Fetched before the click, so the closed state is read from the same view that was open.
        var panel = c.In(() => UIComponentManager.Get<ReportPanelUIViewModel>()!.selfView);
        c.Click(c.In(() => form.tipButton!));
        c.Frames(3);
        Assert.False(c.In(() => panel.IsActive()));
        Assert.Equal(0f, c.In(() => form.TipPanel!.alpha));
        Assert.Equal(string.Empty, c.In(() => form.reportDescribe!.Text));
    }

    [Fact]
    public void The_third_reason_and_three_pictures_go_out_the_add_button_hides_and_a_reset_brings_it_back()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var form = Open(rig);
        var third = c.In(() => form.reportPool[2]);
        c.Click(c.In(() => third.button!));
        // The second click on the same reason must leave it selected: the buttons choose one of
        // four and don't toggle.
        c.Click(c.In(() => third.button!));
        Assert.Equal(("侵犯权益", 3), c.In(() => (form.currentReportReason, form.currentReportReasonIndex)));
        Assert.Equal(new[] { false, false, true, false }, c.In(() => form.reportPool.Select(r => r.isSelected).ToArray()));

        var paths = new[] { Picture(rig, "a.png", 2048, 1024), Picture(rig, "b.png", 30, 60), Picture(rig, "c.png", 40, 40) };
        int next = 0;
        // Each pick takes the next path and wraps after the third, so the loop below gets a, b and
        // c in turn.
        rig.Do(() => GalleryPicker.Current.Answer = _ => paths[next++ % paths.Length]);
        for (int i = 0; i < 3; i++)
        {
            // Checked before each pick: the add button has to stay until the third picture is in,
            // and the assertion after the loop shows it gone.
            Assert.True(c.In(() => form.uploadImgButton!.Node.ActiveSelf));
            c.Click(c.In(() => form.uploadImgButton!));
            Assert.Equal(i + 1, c.In(() => form.ReportImgs.Count(t => t.Node.ActiveSelf)));
        }

        Assert.False(c.In(() => form.uploadImgButton!.Node.ActiveSelf));
        // The 2048 by 1024 picture is halved to 1024 by 512, keeping its proportions. The form
        // already holds the reduced picture before anything is sent.
        Assert.Equal((1024, 512), c.In(() => (form.currentReportImgs[0].Picture.Width, form.currentReportImgs[0].Picture.Height)));

        c.Click(c.In(() => form.submitButton!));
        rig.RunUntil(() => c.In(() => form.TipPanel!.alpha > 0), "the tip");
        var wire = rig.Server.Switches!.Forms.Last("/api/report")!;
        Assert.Equal(new[] { "objId", "reportId", "type", "reason", "file1", "file2", "file3" }, wire.Parts.Select(p => p.Name).ToArray());
        Assert.Equal("3", Field(wire, "reportId"));
        // Part 4 is file1, behind the four text parts. Decoding it proves that the reduced picture
        // was sent and not the file from disk.
        Assert.Equal((1024, 512), (ImageDecoder.Decode(wire.Parts[4].Body).Width, ImageDecoder.Decode(wire.Parts[4].Body).Height));
        Assert.Equal(3, rig.Server.Server.Social.Reports().Single().Pictures.Count);

        // the tip's button: the first reason, no pictures, the add button back, then the panel closes
        c.Click(c.In(() => form.tipButton!));
        c.Frames(3);
        Assert.True(c.In(() => form.uploadImgButton!.Node.ActiveSelf));
        Assert.Equal(0, c.In(() => form.ReportImgs.Count(t => t.Node.ActiveSelf)));
        Assert.Equal(new[] { true, false, false, false }, c.In(() => form.reportPool.Select(r => r.isSelected).ToArray()));
        Assert.Equal(1, c.In(() => form.currentReportReasonIndex));
        Assert.False(c.In(() => UIComponentManager.Get<ReportPanelUIViewModel>()!.IsActive()));

        // opened again, the form's clear control does the same
        Open(rig);
        c.Click(c.In(() => form.reportPool[1].button!));
        // The picker's answer is still installed and its counter stands at 3, so this pick wraps
        // round to the first picture.
        c.Click(c.In(() => form.uploadImgButton!));
        Assert.Equal(1, c.In(() => form.ReportImgs.Count(t => t.Node.ActiveSelf)));
        c.Click(c.In(() => form.clearButton!));
        Assert.Equal(0, c.In(() => form.ReportImgs.Count(t => t.Node.ActiveSelf)));
        Assert.Equal(1, c.In(() => form.currentReportReasonIndex));
    }

    [Fact]
    public void A_refused_report_keeps_the_form_and_says_why()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var form = Open(rig);
        var path = Picture(rig, "a.png", 50, 50);
        rig.Do(() => GalleryPicker.Current.Answer = _ => path);
        c.Click(c.In(() => form.uploadImgButton!));
        rig.Do(() => form.reportDescribe!.SetTextWithoutNotify("保留"));
        // The canned answer replaces the server's own handling of this path, so the report fails
        // with status 500 and nothing is stored.
        rig.Server.Switches!.SetHttpAnswer("/api/report", new CannedAnswer(500, "{\"code\":500}"u8.ToArray()));
        c.Click(c.In(() => form.submitButton!));
        // Built from the form's own message constant, so the test follows a change of wording but
        // still demands the status in it.
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, UploadForm.FAILED_STATUS, "HTTP 500");
        rig.RunUntil(() => rig.DialogText() == message, "the message");
        // The tip stands for success, so it must stay invisible; picture and description remain so
        // that the user can send again.
        Assert.Equal(0f, c.In(() => form.TipPanel!.alpha));
        Assert.Equal(1, c.In(() => form.currentReportImgs.Count));
        Assert.Equal("保留", c.In(() => form.reportDescribe!.Text));
        Assert.Empty(rig.Server.Server.Social.Reports());
    }
}
