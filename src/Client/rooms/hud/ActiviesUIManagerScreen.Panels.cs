using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIManagerScreen
{
    /// <summary>A white card centred on the screen, hidden, with a title and a line.</summary>
    private static Node Dialog(Node parent, string name, string title, string line, Vector2 size)
    {
        var card = parent.Image(name, Card, 28).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.AddComponent<TouchArea>();
        var t = card.Label("title", title, 36, CardInk, TextAlign.Center);
        t.bold = true;
        t.Node.Row(32, 52, 32, 32);
        if (line.Length > 0)
        {
            card.Label("line", line, 28, CardMuted, TextAlign.Center).Node.Row(100, 84, 40, 40);
        }

        card.SetActive(false);
        return card;
    }

    private static UiButton CardButton(Node card, string name, string caption, bool primary, int index, int count)
    {
        var b = card.Button(name, caption, primary ? Blue : new Color(238, 240, 244), primary ? Color.White : CardInk, 30, 30);
        float width = count == 1 ? 320 : 220;
        float x = count == 1 ? 0 : (index == 0 ? -126 : 126);
        b.Node.Place(new Vector2(0.5f, 1), new Vector2(x, -32), new Vector2(width, 72), new Vector2(0.5f, 1));
        return b;
    }

    private static void Panels(Node root, Keys k, Node top)
    {
        GiftPanels(root, k);

        // the host's motion-capture switches
        var capture = root.Image("panle", GlassStrong, 24).Node.Place(new Vector2(1, 0.5f), new Vector2(-MARGIN - 160, 140), new Vector2(320, 236), new Vector2(1, 0.5f));
        var captureGroup = capture.AddComponent<PanelGroup>();
        captureGroup.Hide();
        var ct = capture.Label("title", "动作捕捉", 28, Ink, TextAlign.Left);
        ct.bold = true;
        ct.Node.Row(18, 40, 24, 24);
        var face = capture.Button("FaceButton", "面部捕捉", new Color(255, 255, 255, 30), Ink, 28, 18);
        face.Node.Row(72, 64, 20, 20);
        var bone = capture.Button("BoneButton", "身体捕捉", new Color(255, 255, 255, 30), Ink, 28, 18);
        bone.Node.Row(148, 64, 20, 20);
        var captureKeys = capture.AddKeyObject();
        captureKeys.AddKeys(("FaceButton", face), ("BoneButton", bone));
        k.Add("panle_UISerializableKeyObject", captureKeys);
        k.Add("panle_CanvasGroup", captureGroup);

        Duel(root, k);
        InteractionMenu(root, k);
        Photo(root, k);
        Inventory(root, k);

        BuildViewArt.Build(root, top);

        var exit = top.Button("Activity_build_exit_btn", "退出建造", Blue, Color.White, 28, 30);
        exit.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(220, 64), new Vector2(0.5f, 0));
        exit.Node.SetActive(false);
        k.Add("Activity_build_exit_btn_Button", exit);
    }

    private static void Duel(Node root, Keys k)
    {
        var holder = root.Child("Bet");
        var bets = holder.AddComponent<BetPanels>();
        k.Add("Bet_BetPanels", bets);
        UiText Name(Node card, float top)
        {
            var name = card.Label("PersonalInfoText", string.Empty, 30, CardInk, TextAlign.Center);
            name.bold = true;
            name.Node.Row(top, 44, 40, 40);
            bets.PersonalInfoText.Add(name);
            return name;
        }

        var accept = Dialog(holder, "Bet_AcceptPanel", "猜拳邀请", "有人邀请你来一局石头剪刀布", new Vector2(680, 400));
        bets.AcceptPanel = accept;
        bets.AcceptPanelText = accept.Find("line")!.GetComponent<UiText>();
        var count = accept.Label("AcceptCountText", "10S", 48, Blue, TextAlign.Center);
        count.bold = true;
        count.Node.Row(196, 64, 40, 40);
        bets.AcceptCountText = count;
        k.Add("Bet_AcceptPanel", accept);
        k.Add("Bet_AcceptPanel_Buttons_Confirm_Button", CardButton(accept, "Confirm", "接受", true, 1, 2));
        k.Add("Bet_AcceptPanel_Buttons_Deny_Button", CardButton(accept, "Deny", "拒绝", false, 0, 2));

        var again = Dialog(holder, "Bet_ReinvitatePanel", "对方拒绝了你的猜拳邀请", string.Empty, new Vector2(640, 360));
        Name(again, 100);
        again.Label("line", "要再邀请一次吗？", 28, CardMuted, TextAlign.Center).Node.Row(152, 44, 40, 40);
        bets.ReinvitatePanel = again;
        k.Add("Bet_ReinvitatePanel", again);
        k.Add("Bet_ReinvitatePanel_Buttons_Confirm_Button", CardButton(again, "Confirm", "再次邀请", true, 1, 2));
        k.Add("Bet_ReinvitatePanel_Buttons_Deny_Button", CardButton(again, "Deny", "算了", false, 0, 2));

        var unaccepted = Dialog(holder, "Bet_UnAcceptPanel", "邀请已超时", "倒计时内没有接受猜拳邀请", new Vector2(600, 300));
        bets.UnAcceptPanel = unaccepted;
        k.Add("Bet_UnAcceptPanel", unaccepted);
        k.Add("Bet_UnAcceptPanel_Buttons_Confirm_Button", CardButton(unaccepted, "Confirm", "确定", true, 0, 1));
        var timeout = Dialog(holder, "Bet_OutTimePanel", "出拳超时", "倒计时结束时还有人没有出拳，本局结束", new Vector2(640, 300));
        bets.OutTimePanel = timeout;
        k.Add("Bet_OutTimePanel", timeout);
        k.Add("Bet_OutTimePanel_Buttons_Confirm_Button", CardButton(timeout, "Confirm", "确定", true, 0, 1));
        var other = Dialog(holder, "Bet_OtherOutTimePanel", "对方出拳超时", "本局结束", new Vector2(600, 300));
        bets.OtherOutTimePanel = other;
        k.Add("Bet_OtherOutTimePanel", other);
        k.Add("Bet_OtherOutTimePanel_Buttons_Confirm_Button", CardButton(other, "Confirm", "确定", true, 0, 1));

        var bet = Dialog(holder, "Bet_BetPanel", "请出拳", string.Empty, new Vector2(800, 500));
        bets.BetPanel = bet;
        k.Add("Bet_BetPanel", bet);
        var versus = bet.Label("versus", "对手", 28, CardMuted, TextAlign.Right);
        versus.Node.Place(new Vector2(0.5f, 0), new Vector2(-10, 92), new Vector2(160, 44), new Vector2(1, 0));
        var rival = bet.Label("PersonalInfoText", string.Empty, 30, CardInk, TextAlign.Left);
        rival.bold = true;
        rival.wrap = false;
        rival.Node.Place(new Vector2(0.5f, 0), new Vector2(10, 92), new Vector2(300, 44), Vector2.Zero);
        bets.PersonalInfoText.Add(rival);
        var pill = bet.Image("BetCount", Blue, 26).Node.Place(new Vector2(1, 0), new Vector2(-28, 32), new Vector2(108, 52), new Vector2(1, 0));
        var left = pill.Label("BetCountText", "10S", 32, Color.White, TextAlign.Center);
        left.wrap = false;
        bets.BetCountText = left;

        (UiButton Button, UiImage Picture, UiImage Border) Choice(string name, string caption, float x)
        {
            var c = bet.Button(name, string.Empty, new Color(238, 240, 244), CardInk, 34, 28);
            c.disabledColor = new Color(225, 225, 225, 200);
            c.Node.Place(new Vector2(0.5f, 0), new Vector2(x, 250), new Vector2(184, 196), new Vector2(0.5f, 0.5f));
            var picture = c.Node.Image("picture", Color.White, 0);
            picture.raycastTarget = false;
            picture.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(132, 132), new Vector2(0.5f, 0));
            var label = c.Node.Label("Text", caption, 30, CardInk, TextAlign.Center);
            label.raycastTarget = false;
            label.wrap = false;
            label.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(184, 44), new Vector2(0.5f, 1));
            // the selection: a light blue wash with a blue frame
            var border = c.Node.Image("Border", new Color(64, 120, 255, 36), 28);
            border.raycastTarget = false;
            border.Node.Stretch();
            foreach (var (bar, anchorMin, anchorMax, size) in new (string, Vector2, Vector2, Vector2)[]
            {
                ("top", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 6)), ("bottom", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 6)),
                ("left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(6, 0)), ("right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(6, 0)),
            })
            {
                var line = border.Node.Image(bar, Blue, 3);
                line.raycastTarget = false;
                var box = line.Node.Box();
                box.anchorMin = anchorMin;
                box.anchorMax = anchorMax;
                box.pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
                box.size = size;
            }

            border.Node.SetActive(false);
            return (c, picture, border);
        }

        var rock = Choice("rock", "石头", -220);
        var scissors = Choice("Scissores", "剪刀", 0);
        var paper = Choice("paper", "布", 220);
        (bets.RockBorder, bets.RockPicture) = (rock.Border, rock.Picture);
        (bets.ScissoresBorder, bets.ScissoresPicture) = (scissors.Border, scissors.Picture);
        (bets.PaperBorder, bets.PaperPicture) = (paper.Border, paper.Picture);
        k.Add("Bet_BetPanel_Choice_rock_Button", rock.Button);
        k.Add("Bet_BetPanel_Choice_Scissores_Button", scissors.Button);
        k.Add("Bet_BetPanel_Choice_paper_Button", paper.Button);
        var confirm = CardButton(bet, "Confirm", BetPanels.CONFIRM, true, 0, 1);
        confirm.disabledColor = Color.White;
        bets.ComfirmButton = confirm;
        bets.ConfirmBtnText = confirm.Node.Find("Text")!.GetComponent<UiText>();
        k.Add("Bet_BetPanel_Buttons_Confirm_Button", confirm);
    }

    private static void InteractionMenu(Node root, Keys k)
    {
        var menu = root.Image("InteractionSelectPanel", GlassStrong, 24).Node.Place(new Vector2(1, 0.5f), new Vector2(-MARGIN - 160, 0), new Vector2(300, 168), new Vector2(1, 0.5f));
        menu.AddComponent<TouchArea>();
        var lottery = menu.Button("LotteryButton", "抽奖", new Color(255, 255, 255, 30), Ink, 28, 18);
        lottery.Node.Row(16, 64, 16, 16);
        var locked = menu.Button("LockedButton", "更多互动", new Color(255, 255, 255, 16), Soft, 28, 18);
        locked.Node.Row(88, 64, 16, 16);
        menu.SetActive(false);
        k.Add("InteractionButton_InteractionSelectPanel", menu);
        k.Add("InteractionButton_InteractionSelectPanel_LotteryButton", lottery);
        k.Add("InteractionButton_InteractionSelectPanel_LockedButton_Button", locked);

        var holder = root.Child("LotteryPanel");
        var draw = holder.AddComponent<Lottery>();
        k.Add("LotteryPanel_Lottery", draw);
        var img = Dialog(holder, "LotteryPanelImg", "开始抽奖", "从房间里的所有人中抽出幸运儿", new Vector2(640, 400));
        k.Add("LotteryPanel_LotteryPanelImg", img);
        var field = img.InputField("LotteryNumInputField", "中奖人数（1-100）", 30);
        field.contentType = InputContent.IntegerNumber;
        field.characterLimit = 4;
        field.Node.GetComponent<UiImage>()!.color = new Color(240, 242, 246);
        field.Node.Row(172, 76, 96, 96);
        draw.LotteryNumInputField = field;
        var start = CardButton(img, "Confirm", "开始", true, 1, 2);
        start.disabledColor = Color.White;
        draw.StartLotteryButton = start;
        k.Add("LotteryPanel_LotteryPanelImg_Confirm_Button", start);
        k.Add("LotteryPanel_LotteryPanelImg_CloseButton_Button", CardButton(img, "CloseButton", "关闭", false, 0, 2));
    }

    private static void Inventory(Node root, Keys k)
    {
        var items = Dialog(root, "ZintraInventory", "道具与线索", string.Empty, new Vector2(1180, 640));
        items.Label("hint", "点击查看说明，拖出面板丢下道具", 22, CardMuted, TextAlign.Right).Node.Row(44, 30, 40, 40);
        Section(items, "Items", "道具", "ItemsContent", "背包里没有道具", 110, 300, new Vector2(124, 150));
        Section(items, "Docs", "线索", "ChakanItemsContent", "还没有收集到线索", 440, 170, new Vector2(250, 70));

        // the description of a pressed item, placed beside it
        var description = items.Image("ScreenplayDescriptionUI", new Color(250, 246, 236, 252), 20).Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(380, 230), Vector2.Zero);
        description.AddComponent<TouchArea>();
        var name = description.Label("ScreenplayDescriptionName", string.Empty, 30, CardInk, TextAlign.Left);
        name.bold = true;
        name.Node.Row(20, 44, 24, 24);
        var line = description.Image("rule", new Color(222, 210, 186), 0).Node.Row(72, 2, 24, 24);
        line.GetComponent<UiImage>()!.raycastTarget = false;
        var about = description.Label("ScreenplayDescriptionJieshao", string.Empty, 24, CardMuted, TextAlign.TopLeft);
        about.Node.Stretch(24, 88, 24, 20);
        description.SetActive(false);
        var keys = items.AddKeyObject();
        keys.AddKeys(("ScreenplayDescriptionUI", description), ("ScreenplayDescriptionUI_ScreenplayDescriptionName_Text", name),
            ("ScreenplayDescriptionUI_ScreenplayDescriptionJieshao_Text", about));
        k.Add("ZintraInventory", items);
        k.Add("ZintraInventory_UISerializableKeyObject", keys);

        // the pick-up buttons of the documents the avatar stands at
        var pick = root.Image("PickUpItemPanle", Glass, 24).Node.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(360, 124), new Vector2(0.5f, 1));
        pick.AddComponent<TouchArea>();
        var scroll = pick.Child("Scroll View").Stretch(16, 12, 16, 12);
        scroll.AddComponent<UiScrollView>();
        var viewport = scroll.Child("Viewport").Stretch();
        viewport.AddComponent<ClipRect>();
        var content = viewport.Child("ItemsContent");
        content.Box().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 100));
        content.Box().anchorMax = new Vector2(1, 0);
        var grid = content.AddComponent<SlotGrid>();
        (grid.cell, grid.spacing, grid.padding) = (new Vector2(312, 84), new Vector2(12, 12), 8);
        var sv = scroll.GetComponent<UiScrollView>()!;
        (sv.content, sv.viewport, sv.vertical, sv.horizontal) = (content.Box(), viewport.Box(), true, false);
        pick.SetActive(false);
        k.Add("PickUpItemPanle", pick);
    }

    /// <summary>A titled list of the inventory: "Scroll View/Viewport/" + content, laid out as a grid, with a hint while empty.</summary>
    private static void Section(Node card, string name, string title, string contentName, string empty, float top, float height, Vector2 cell)
    {
        var section = card.Child(name).Row(top, height, 40, 40);
        var t = section.Label("title", title, 26, CardInk, TextAlign.Left);
        t.bold = true;
        t.Node.Row(0, 36, 4, 4);
        var well = section.Image("well", new Color(244, 241, 234), 18).Node.Stretch(0, 44, 0, 0);
        well.GetComponent<UiImage>()!.raycastTarget = false;
        var scroll = section.Child("Scroll View").Stretch(0, 44, 0, 0);
        scroll.AddComponent<TouchArea>();
        var sv = scroll.AddComponent<UiScrollView>();
        var viewport = scroll.Child("Viewport").Stretch();
        viewport.AddComponent<ClipRect>();
        var content = viewport.Child(contentName);
        var box = content.Box();
        (box.anchorMin, box.anchorMax, box.pivot, box.position, box.size) = (Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, height - 44));
        var grid = content.AddComponent<SlotGrid>();
        (grid.cell, grid.spacing, grid.padding) = (cell, new Vector2(16, 14), 14);
        var hint = section.Label("empty", empty, 24, CardMuted, TextAlign.Center);
        hint.raycastTarget = false;
        hint.Node.Stretch(0, 44, 0, 0);
        grid.emptyHint = hint.Node;
        (sv.content, sv.viewport, sv.vertical, sv.horizontal) = (box, viewport.Box(), true, false);
    }

    /// <summary>The key guide that F2 shows (and any key hides), with a small hint chip at the bottom.</summary>
    private static Node KeyGuide(Node root)
    {
        var chip = root.Image("keyGuideHint", Glass, 20).Node.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(260, 48), new Vector2(0.5f, 1));
        chip.GetComponent<UiImage>()!.raycastTarget = false;
        chip.Label("text", "按 F2 查看按键说明", 22, Soft, TextAlign.Center).raycastTarget = false;
        var guide = root.Image("KeyGuideUIPanel", GlassStrong, 28).Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 600));
        var title = guide.Label("title", "按键说明", 36, Ink, TextAlign.Center);
        title.bold = true;
        title.Node.Row(28, 52, 24, 24);
        (string Key, string What)[] rows =
        {
            ("W A S D", "移动"), ("空格", "跳跃"), ("F1", "打开或关闭聊天"), ("F2", "按键说明"), ("F3", "全屏镜头"),
            ("F4", "隐藏界面"), ("Esc", "设置"), ("回车", "发送聊天"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 104 + (i * 56);
            var key = guide.Image("key" + i, new Color(255, 255, 255, 34), 12).Node.Place(Vector2.Zero, new Vector2(120, y), new Vector2(150, 44), Vector2.Zero);
            key.GetComponent<UiImage>()!.raycastTarget = false;
            var kt = key.Label("text", rows[i].Key, 24, Ink, TextAlign.Center);
            kt.raycastTarget = false;
            var what = guide.Label("what" + i, rows[i].What, 26, Soft, TextAlign.Left);
            what.raycastTarget = false;
            what.Node.Place(Vector2.Zero, new Vector2(300, y), new Vector2(320, 44), Vector2.Zero);
        }

        guide.Label("close", "按任意键关闭", 22, Soft, TextAlign.Center).Node.Row(560, 30, 24, 24);
        guide.SetActive(false);
        return guide;
    }
}
