/*
 * Holds the typed references through which personalInformationViewPanel reaches the profile
 * editor's controls. Init looks each one up in the UIView under the field's own name, so the
 * fields are null until it has run. The panel then fills the texts, binds the buttons, and works
 * sub-panels such as rename through two fields: one to show or hide, and a key object that yields
 * the inner controls by string key.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class and key names are given

/// <summary>Key binding of the profile editor.</summary>
public sealed class personal_informationView : UIViewInterface
{
    public UiButton? personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button;
    public UploadHeadPortrait? personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_UploadHeadPortrait;
    public UiButton? HeadImage;
    /// <summary>
    /// The panel looks for a DownloadHeadImg on this image's node to load the head; without one the
    /// picture stays unchanged.
    /// </summary>
    public UiImage? touxiang;
    public UiText? nameText;
    public UiButton? NameClick;
    public UiText? UIDText;
    /// <summary>
    /// Gets a fixed mask when isSP is true, otherwise an empty text.
    /// </summary>
    public UiText? UIDPasswordText;
    /// <summary>
    /// Bound again on each fill: isSP true leads to ChangePasswordPanel, anything else to
    /// SetPasswordFirst.
    /// </summary>
    public UiButton? UIDPasswordClick;
    /// <summary>
    /// Keeps its former text when the gender is null or outside 0 to 2.
    /// </summary>
    public UiText? GenderText;
    public UiButton? GenderClick;
    public UiText? BirthdayText;
    public UiButton? BirthdayClick;
    /// <summary>
    /// A Node toggled with SetActive, whereas the rename, password and tip panels are PanelGroups
    /// shown through LobbyUi.Show.
    /// </summary>
    public Node? SelectGenderPanel;
    public UISerializableKeyObject? SelectGenderPanel_UISerializableKeyObject;
    public Node? TimePanel;
    /// <summary>
    /// While this is null, SetServerBirthdayTime returns without opening a picker.
    /// </summary>
    public UISerializableKeyObject? TimePanel_UISerializableKeyObject;
    public PanelGroup? rename_CanvasGroup;
    public UISerializableKeyObject? rename_UISerializableKeyObject;
    public PanelGroup? SetPassword_CanvasGroup;
    public UISerializableKeyObject? SetPassword_UISerializableKeyObject;
    public PanelGroup? ChangePassword_CanvasGroup;
    public UISerializableKeyObject? ChangePassword_UISerializableKeyObject;
    /// <summary>
    /// Shared by both password panels, so a new message replaces the last one.
    /// </summary>
    public PanelGroup? TipsPanel_CanvasGroup;
    public UISerializableKeyObject? TipsPanel_UISerializableKeyObject;
    public UiButton? back_Button;

    public void Init(UIView view)
    {
        // Because nameof supplies the key, renaming a field also changes the key asked of the
        // view, which must then hold the new name.
        personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button = view.GetObjType<UiButton>(nameof(personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_Button));
        personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_UploadHeadPortrait =
            view.GetObjType<UploadHeadPortrait>(nameof(personalPanel_body_touxiangButton_touxiang_ChangeTouxiangBtn_UploadHeadPortrait));
        HeadImage = view.GetObjType<UiButton>(nameof(HeadImage));
        touxiang = view.GetObjType<UiImage>(nameof(touxiang));
        nameText = view.GetObjType<UiText>(nameof(nameText));
        NameClick = view.GetObjType<UiButton>(nameof(NameClick));
        UIDText = view.GetObjType<UiText>(nameof(UIDText));
        UIDPasswordText = view.GetObjType<UiText>(nameof(UIDPasswordText));
        UIDPasswordClick = view.GetObjType<UiButton>(nameof(UIDPasswordClick));
        GenderText = view.GetObjType<UiText>(nameof(GenderText));
        GenderClick = view.GetObjType<UiButton>(nameof(GenderClick));
        BirthdayText = view.GetObjType<UiText>(nameof(BirthdayText));
        BirthdayClick = view.GetObjType<UiButton>(nameof(BirthdayClick));
        SelectGenderPanel = view.GetObjType<Node>(nameof(SelectGenderPanel));
        SelectGenderPanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(SelectGenderPanel_UISerializableKeyObject));
        TimePanel = view.GetObjType<Node>(nameof(TimePanel));
        TimePanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(TimePanel_UISerializableKeyObject));
        rename_CanvasGroup = view.GetObjType<PanelGroup>(nameof(rename_CanvasGroup));
        rename_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(rename_UISerializableKeyObject));
        SetPassword_CanvasGroup = view.GetObjType<PanelGroup>(nameof(SetPassword_CanvasGroup));
        SetPassword_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(SetPassword_UISerializableKeyObject));
        ChangePassword_CanvasGroup = view.GetObjType<PanelGroup>(nameof(ChangePassword_CanvasGroup));
        ChangePassword_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ChangePassword_UISerializableKeyObject));
        TipsPanel_CanvasGroup = view.GetObjType<PanelGroup>(nameof(TipsPanel_CanvasGroup));
        TipsPanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(TipsPanel_UISerializableKeyObject));
        back_Button = view.GetObjType<UiButton>(nameof(back_Button));
    }
}

#pragma warning restore IDE1006
