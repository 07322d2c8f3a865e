using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

public sealed partial class ActiviesUIManagerScreen
{
    /// <summary>
    /// Photo mode: its controls over the scene (exit, face view, name tags, the shutter), the preview with save and
    /// share, the share form with its counter, the uploading card and the tip.
    /// </summary>
    private static void Photo(Node root, Keys k)
    {
        var photo = root.Child("Activity_Photo").Stretch();
        var script = photo.AddComponent<UIAvtivityPhoto>();
        k.Add("Activity_Photo_UIAvtivityPhoto", script);
        UiButton Small(string name, string caption, Vector2 anchor, Vector2 offset, out UiText text)
        {
            var b = photo.Button(name, caption, Glass, Ink, 26, 30);
            b.Node.Place(anchor, offset, new Vector2(200, 64), anchor);
            text = b.Node.Find("Text")!.GetComponent<UiText>()!;
            return b;
        }

        var exit = Small("exit_btn", "退出拍照", Vector2.Zero, new Vector2(MARGIN, 40), out _);
        var view = Small("switchView_btn", "脸部特写", new Vector2(1, 0), new Vector2(-MARGIN, 40), out var viewText);
        var names = Small("hidePlayerUI_btn", "隐藏名字", new Vector2(1, 0), new Vector2(-MARGIN, 124), out var namesText);
        var hint = photo.Image("hint", Glass, 24);
        hint.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(300, 56), new Vector2(0.5f, 0));
        hint.raycastTarget = false;
        var hintText = hint.Node.Label("Text", "拍照模式", 26, Soft, TextAlign.Center);
        hintText.raycastTarget = false;

        // the shutter: a white disc in a glass ring
        var shot = photo.Button("Photo_btn", string.Empty, Glass, Ink, 40, 72);
        shot.Node.Place(new Vector2(1, 0.5f), new Vector2(-MARGIN, 0), new Vector2(144, 144), new Vector2(1, 0.5f));
        var disc = shot.Node.Image("disc", Color.White, 54);
        disc.Node.Stretch(18, 18, 18, 18);
        disc.raycastTarget = false;
        k.Add("Activity_Photo_exit_btn_Button", exit);
        k.Add("Activity_Photo_switchView_btn_Button", view);
        k.Add("Activity_Photo_hidePlayerUI_btn_Button", names);
        k.Add("Activity_Photo_Photo_btn_Button", shot);

        // the preview over a dim screen
        var share = photo.Image("Share", new Color(0, 0, 0, 150));
        share.Node.Stretch();
        share.Node.AddComponent<TouchArea>();
        var card = share.Node.Image("card", Card, 28);
        card.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 760));
        card.Node.AddComponent<TouchArea>();
        var title = card.Node.Label("title", "照片已拍好", 36, CardInk, TextAlign.Center);
        title.bold = true;
        title.Node.Row(28, 52, 32, 32);
        var frame = card.Node.Image("previewFrame", new Color(28, 30, 38), 12);
        frame.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(896, 504), new Vector2(0.5f, 0));
        var preview = frame.Node.Image("previewImg", Color.White, 0);
        preview.Node.Stretch(4, 4, 4, 4);
        preview.preserveAspect = true;
        preview.raycastTarget = false;
        k.Add("Activity_Photo_Share_DownloadImg_Button", CardButton(card.Node, "DownloadImg", "保存到相册", false, 0, 2));
        k.Add("Activity_Photo_Share_ShareButton_Button", CardButton(card.Node, "ShareButton", "分享到动态", true, 1, 2));
        var close = card.Node.Button("Close", "✕", new Color(238, 240, 244), CardInk, 30, 28);
        close.Node.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(56, 56), new Vector2(1, 0));
        k.Add("Activity_Photo_Share_Close_Button", close);

        // the share form
        var form = Dialog(share.Node, "ShareToSpacePanel", "分享到我的动态", string.Empty, new Vector2(760, 420));
        var input = form.InputField("inputField", "说点什么吧……", 30);
        input.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(660, 88), new Vector2(0.5f, 0));
        ((UiImage)input.targetGraphic!).color = new Color(242, 244, 248);
        var counter = form.Label("letterLimitText", "0/20", 24, CardMuted, TextAlign.Right);
        counter.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(660, 36), new Vector2(0.5f, 0));
        var shareScript = form.AddComponent<UIActivityPhotoShare>();
        k.Add("Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare", shareScript);
        k.Add("Activity_Photo_Share_ShareToSpacePanel_Cancel_Button", CardButton(form, "Cancel", "取消", false, 0, 2));
        k.Add("Activity_Photo_Share_ShareToSpacePanel_confirm_Button", CardButton(form, "confirm", "分享", true, 1, 2));

        var uploading = Dialog(share.Node, "UploadingPanel", "正在上传……", string.Empty, new Vector2(480, 240));
        var spin = uploading.Child("spinner").Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(80, 80), new Vector2(0.5f, 0));
        spin.AddComponent<Loom.Ui.Spinner>();

        var success = share.Node.Child("SuccessPanel").Stretch();
        var bg = Dialog(success, "Bg", string.Empty, string.Empty, new Vector2(560, 260));
        bg.SetActive(true);
        var tip = bg.Find("title")!.GetComponent<UiText>()!;
        tip.Node.Row(48, 60, 32, 32);
        k.Add("Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button", CardButton(bg, "Confirm", "确定", true, 0, 1));
        success.SetActive(false);

        script.PhotoUIs = new List<Node> { exit.Node, view.Node, names.Node, shot.Node, hint.Node };
        script.takePhotoButton = shot.Node;
        script.panel = share.Node;
        script.previewImg = preview;
        script.ShareToSpacePanel = form;
        script.SuccessPanel = success;
        script.SuccessTipText = tip;
        script.hidePlayerUIText = namesText;
        script.switchViewUIText = viewText;
        shareScript.inputField = input;
        shareScript.letterLimitText = counter;
        shareScript.ShareToSpacePanel = form;
        shareScript.UploadingPanel = uploading;
        shareScript.SuccessPanel = success;
        shareScript.SuccessTipText = tip;
        shareScript.MainPanel = script;
        share.Node.SetActive(false);
        photo.SetActive(false);
    }
}
