/*
 * Fills in the create-activity form as a user would and checks each refusal, the request sent and
 * the form's state afterwards. Open shows the form, ChooseType and PickDate work its two pickers,
 * and CloseDialog clears a notice so that the next step can go on. The date picker's clock is set
 * to a fixed start before the form opens, which makes every picked day predictable. Requests are
 * found by saving the sent count before a tap and reading the packets after it.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.CreateAction;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>The create-activity form over real sockets: its checks, what it sends, the server's refusal, and the listing.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class FormRoadTests
{
    // tomorrow 10:00 on the service's clock: always a start the server takes
    private static DateTime Tomorrow() => NelkTamsor.Kernel.TimesManager.GetCurrEntTimeMilliseconds(NelkTamsor.Kernel.TimesManager.CurrentTimeMillis()).Date.AddDays(1).AddHours(10);

    /// <summary>
    /// Returns the module, used to see whether the form is active, together with its view. Callers
    /// can tap at once, because the wait covers the scene cells and the loading panel that would
    /// hold the input.
    /// </summary>
    private static (ActivityViewUIModuleView Module, ActivityViewUIPanellView Panel) Open(LobbyRig rig)
    {
        var c = rig.Client;
        rig.Do(() => UIComponentManager.DispatchEvent(ActivityViewUIModuleView.OPEN__ACTIVITYVIEW_PAENL, null));
        var module = c.In(() => UIComponentManager.Get<ActivityViewUIModuleView>()!);
        rig.RunUntil(() => c.In(() => module.IsActive() && module.selfView._activityView?.GridItemsLits.Count > 0 && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the form");
        return (module, c.In(() => module.selfView));
    }

    /// <summary>
    /// Moves the day column by the given number of days and confirms. The count starts from the day
    /// the panel opens on: after a start picked at +2, an end picked with -1 is day +1. Zero
    /// confirms that day unchanged.
    /// </summary>
    private static void PickDate(LobbyRig rig, ActivityViewUIPanellView panel, UiButton opener, int days)
    {
        var c = rig.Client;
        c.Click(opener);
        var dates = c.In(() => panel._timePanel!);
        rig.RunUntil(() => c.In(() => dates.IsOpen), "the date panel");
        // The first column of the group is the day column.
        var day = c.In(() => dates.TimeGroup!._datePickerList[0]);
        for (int i = 0; i < Math.Abs(days); i++)
        {
            // one item height upwards is one day on; the drag counts in the column's own units
            var (from, height) = c.In(() => (day.Node.Box().ScreenRect.Center, DatePanelArt.ITEM_HEIGHT * day.Node.Box().WorldScale.Y));
            // The drag is slightly longer than one item, so the column passes to the neighbouring
            // day. A negative y moves the pointer up, which is one day later.
            var to = from + new Vector2(0, days > 0 ? -(height + 6) : height + 6);
            c.Host.Headless.Drag(from, to, 6);
            // The column gets some frames to settle before it is dragged again or confirmed.
            c.Frames(10);
        }

        c.Click(dates.SelectOkButton!);
    }

    /// <summary>
    /// Picks a type by its position in the picker, counted from zero, so index 2 is the third type.
    /// The form must already be open.
    /// </summary>
    private static void ChooseType(LobbyRig rig, ActivityViewUIPanellView panel, int index)
    {
        var c = rig.Client;
        var form = c.In(() => panel._activityView!);
        c.Click(form.ActivityDropdown!);
        var picker = c.In(() => panel._typePanelData!);
        // The grid's cells may not be active as soon as the picker opens, so the wait includes the
        // wanted cell.
        rig.RunUntil(() => c.In(() => picker.IsOpen && picker.ItemGrid!.Items.Any(i => i.Index == index && i.Cell.ActiveInHierarchy)), "the type picker");
        c.Click(c.In(() => picker.ItemGrid!.Items.First(i => i.Index == index).itemData!.GetObjType<UiButton>("SelectButton")!));
        c.Click(picker.SelectOkButton!);
        // Equal counts of cells and scenes show that the previous type's cells have been replaced.
        // Without this wait a caller could tap a scene of the old type.
        rig.RunUntil(() => c.In(() => form.isType && form.GridItemsLits.Count == form.selectEventScenes.Count && !picker.IsOpen), "the type's scenes");
    }

    /// <summary>
    /// Needs a dialog on screen and returns once it is gone, so that a later wait for a notice
    /// cannot be met by the old one.
    /// </summary>
    private static void CloseDialog(LobbyRig rig)
    {
        rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.OnClickYes());
        rig.RunUntil(() => rig.DialogText() == null, "the notice closed");
    }

    /// <summary>
    /// The count must be saved before the form is submitted. Last throws if no create request has
    /// been sent since then.
    /// </summary>
    private static CreateActionRequest LastCreate(LobbyRig rig, int since) =>
        rig.SentSince(since).Select(s => s.Packet).OfType<CreateActionRequest>().Last();

    [Fact]
    public void The_checks_come_in_order_and_a_picked_date_is_sent_as_shown()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var start = Tomorrow();
        // Fixing the picker's clock makes a pick of zero days equal to start exactly, including
        // its 10:00 time.
        rig.Do(() => DatePicker.Now = () => start);
        var (_, panel) = Open(rig);
        var form = c.In(() => panel._activityView!);
        var create = c.In(() => panel.viewPanel!.End_creationActivityBtn!);

        // the first opening offers the first type's scenes but still asks for a type
        Assert.Equal(new[] { 101, 102 }, c.In(() => form.selectEventScenes.Select(s => s.id).ToArray()));
        Assert.Equal(ActivityViewUIMiddleData.CHOOSE_TYPE, c.In(() => form.ActivityDropdow_Text!.Text));
        // Submits the form and expects this one notice and no create request, then closes the
        // notice. Each call below is followed by the single change that satisfies its check, so
        // the next message proves which check comes next.
        void Refused(string message)
        {
            int before = rig.SentCount();
            c.Click(create);
            rig.RunUntil(() => rig.DialogText() != null, "the form's notice");
            Assert.Equal(message, rig.DialogText());
            Assert.Equal(ActivityViewUIMiddleData.TITLE, c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.titleText!.Text));
            Assert.DoesNotContain(rig.SentSince(before), s => s.Packet is CreateActionRequest);
            CloseDialog(rig);
        }

        Refused(ActivityViewUIMiddleData.NO_TYPE);
        ChooseType(rig, panel, 2);
        Assert.Equal("派对", c.In(() => form.ActivityDropdow_Text!.Text));
        Refused(ActivityViewUIMiddleData.NO_START);

        // a picked date shows and is sent as the day picked: one day on from the start day
        PickDate(rig, panel, c.In(() => form.StartTimeButton!), 0);
        // The stored value keeps the full date and time, while the button shows only month and
        // day.
        Assert.Equal(start, c.In(() => form.startTimes));
        Assert.Equal(start.ToString("MM月dd日", System.Globalization.CultureInfo.InvariantCulture), c.In(() => form.StartTimeButton_Text!.Text));
        Refused(ActivityViewUIMiddleData.NO_END);
        PickDate(rig, panel, c.In(() => form.EndTimeButton!), 0);
        // Start and end are now the same moment, which the form refuses by itself without asking
        // the server.
        Refused(ActivityViewUIMiddleData.SAME_TIMES);
        PickDate(rig, panel, c.In(() => form.EndTimeButton!), 1);
        Assert.Equal(start.AddDays(1), c.In(() => form.endimes));
        Assert.Equal(start.AddDays(1).ToString("MM月dd日", System.Globalization.CultureInfo.InvariantCulture), c.In(() => form.EndTimeButton_Text!.Text));

        rig.Do(() =>
        {
            // Having neither choice set is forced without notifying, so the toggles' handlers do
            // not run. Clicking one of them then gives the form a valid answer again.
            form.NoToggle_Toggle!.SetIsOnWithoutNotify(false);
            form.YesToggle_Toggle!.SetIsOnWithoutNotify(false);
        });
        Refused(ActivityViewUIMiddleData.NO_TICKET);
        c.Click(form.NoToggle_Toggle!);
        rig.Do(() =>
        {
            // The privacy pair is emptied in the same way, to reach its own check.
            form.YingshiBuy_NoToggle!.SetIsOnWithoutNotify(false);
            form.YingshiBuy_YesToggle!.SetIsOnWithoutNotify(false);
        });
        Refused(ActivityViewUIMiddleData.NO_PRIVACY);
        c.Click(form.YingshiBuy_NoToggle!);
        // The scene is the last thing missing, since everything before it has now been filled in.
        Refused(ActivityViewUIMiddleData.NO_SCENE);

        // free with a typed price sends 0; public with a typed password sends ""; the capacity goes in both fields
        c.Click(form.YesToggle_Toggle!);
        // The price is typed while the paid choice is on and stays in the field after switching
        // back to free. The request must therefore follow the toggle and not the text, and the
        // password below is tested in the same way.
        c.Type(form.BuyTicketsInputField!, "25");
        c.Click(form.NoToggle_Toggle!);
        c.Click(form.YingshiBuy_YesToggle!);
        c.Type(form.privacyInputFieldText!, "secret99");
        c.Click(form.YingshiBuy_NoToggle!);
        c.Type(form.ceilingOfPersonnelNumsText!, "40");
        c.Type(form.ActivityInputField!, "周末派对");
        // Index 1 is the type's second scene, sent below as scene 302.
        c.Click(c.In(() => form.GridItemsLits[1].itemData!.GetObjType<UiButton>("ActivityScenesButton")!));
        Assert.True(c.In(() => form.GridItemsLits[1].itemData!.GetObjType<Node>("SelectActivityHaveImg")!.ActiveSelf));
        Assert.False(c.In(() => form.GridItemsLits[0].itemData!.GetObjType<Node>("SelectActivityHaveImg")!.ActiveSelf));
        int sent = rig.SentCount();
        c.Click(create);
        var square = c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!);
        // The activity must appear in the square's own list, which shows that the server accepted
        // it.
        rig.RunUntil(() => c.In(() => square.IsActive() && square.selfView._roomsList.Any(r => r.name == "周末派对")), "the new activity in the All list");
        var request = LastCreate(rig, sent);
        // The third type is sent as 3, not as its index 2. The capacity 40 fills both
        // participationLimit and content, and the typed 25 becomes price 0 because the activity is
        // free.
        Assert.Equal((3, 302, "周末派对", 40, 40, 0f, false, true, ""), (request.type, request.sceneId, request.name, request.participationLimit, request.content, request.price, request.isPay, request.isPublic, request.password));
        // The times are compared as full values, so a shift of day or hour on the way into the
        // request would fail here.
        Assert.Equal((start, start.AddDays(1)), (request.startAt, request.endAt));
        Assert.Null(rig.DialogText());
    }

    [Fact]
    public void A_refusal_brings_the_entries_back_a_reshowing_resets_and_keeps_and_quick_type_changes_leave_one_cell_per_scene()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var start = Tomorrow();
        rig.Do(() => DatePicker.Now = () => start);
        var (module, panel) = Open(rig);
        var form = c.In(() => panel._activityView!);
        var create = c.In(() => panel.viewPanel!.End_creationActivityBtn!);

        // an end before the start: the server refuses with its message and the form comes back as it was
        ChooseType(rig, panel, 0);
        // The start becomes day +2 and the end, counted from there, day +1. The two differ, so the
        // form's own check for equal times passes and the server has to refuse.
        PickDate(rig, panel, c.In(() => form.StartTimeButton!), 2);
        PickDate(rig, panel, c.In(() => form.EndTimeButton!), -1);
        c.Click(c.In(() => form.GridItemsLits[0].itemData!.GetObjType<UiButton>("ActivityScenesButton")!));
        c.Click(form.YingshiBuy_YesToggle!);
        c.Type(form.privacyInputFieldText!, "secret99");
        c.Type(form.ActivityInputField!, "倒着的时间");
        c.Type(form.ceilingOfPersonnelNumsText!, "12");
        c.Click(create);
        // The notice alone is not enough: the entries can only be compared once the form is active
        // again.
        rig.RunUntil(() => rig.DialogText() != null && c.In(() => module.IsActive()), "the server's refusal and the form again");
        Assert.Equal("结束时间必须晚于开始时间", rig.DialogText());
        // The chosen scene may return later than the form itself, so it has its own wait before
        // the entries are compared.
        rig.RunUntil(() => c.In(() => form.nowSelectSecneData != null), "the scene chosen again");
        Assert.Equal(("演唱会", "倒着的时间", "12", true, "secret99", 101), c.In(() =>
            (form.ActivityDropdow_Text!.Text, form.ActivityInputField!.Text, form.ceilingOfPersonnelNumsText!.Text, form.isYingshiBuy, form.privacyInputFieldText!.Text, form.nowSelectSecneData!.id)));
        Assert.True(c.In(() => form.YingshiObj!.ActiveSelf));
        CloseDialog(rig);

        // a number too big for the capacity (were the field to take it) is refused in the dialog
        rig.Do(() =>
        {
            // The limit is lifted so that all eleven digits stay in the field. 99999999999 is
            // above 2147483647, the largest int, so it cannot be read as a capacity.
            form.ceilingOfPersonnelNumsText!.characterLimit = 0;
            form.ceilingOfPersonnelNumsText.Text = "99999999999";
        });
        int sent = rig.SentCount();
        c.Click(create);
        rig.RunUntil(() => rig.DialogText() != null, "the notice");
        Assert.Equal(ActivityViewUIMiddleData.BAD_CAPACITY, rig.DialogText());
        // The form stops this one itself, so no create request may leave.
        Assert.DoesNotContain(rig.SentSince(sent), s => s.Packet is CreateActionRequest);
        CloseDialog(rig);

        // closing and opening again: type, toggles, name, price and capacity afresh; dates and password kept
        c.Click(c.In(() => panel.viewPanel!.TopClose_Button!));
        rig.RunUntil(() => c.In(() => !module.IsActive() && UIComponentManager.Get<ActivityRectangleModuleView>()!.IsActive()), "the square");
        // The result is ignored because the form object read at the start is checked again, so
        // reopening has to keep the same view.
        Open(rig);
        Assert.Equal((ActivityViewUIMiddleData.CHOOSE_TYPE, false, string.Empty, string.Empty, false, false, true, true), c.In(() =>
            (form.ActivityDropdow_Text!.Text, form.isType, form.ActivityInputField!.Text, form.ceilingOfPersonnelNumsText!.Text, form.isYingshiBuy,
             form.isTicketsRequired, form.NoToggle_Toggle!.isOn, form.YingshiBuy_NoToggle!.isOn)));
        // The dates are still day +2 and day +1 from the refused attempt. The password text
        // survives even though the privacy choice is back to public.
        Assert.Equal(("secret99", start.AddDays(2), start.AddDays(1)), c.In(() => (form.privacyInputFieldText!.Text, form.startTimes!.Value, form.endimes!.Value)));
        // The password entry is hidden again, so the kept text cannot be seen until private is
        // chosen.
        Assert.False(c.In(() => form.YingshiObj!.ActiveSelf));

        // three type changes in a row: the last type's cells, one per scene
        rig.Do(() =>
        {
            // The three changes run in one client action with no frame between them, so cells of
            // the first two types would remain if any change only added its own.
            var types = NelkTamsor.Kernel.SpringContext.GetBean<ServerDataManager>().CommonActivityItemModelData.GetAll();
            form.OnType(types[0]);
            form.OnType(types[1]);
            form.OnType(types[3]);
        });
        c.Frames(10);
        // The container's real children are compared, not only the form's list, so a cell dropped
        // from the list but left on screen would fail the test. The fourth type has two scenes.
        Assert.Equal(new[] { "画廊", "美术馆" }, c.In(() => form.AdaptiveReuseGridContent!.Children.Select(n => n.GetComponent<UISerializableKeyObject>()!.GetObjType<UiText>("ActivityScenesText")!.Text).ToArray()));
        Assert.Equal(2, c.In(() => form.GridItemsLits.Count));
    }
}
