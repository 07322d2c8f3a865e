/*
 * Gives the HUD's code one typed field for each keyed widget. Init takes a UIView and fills the
 * fields by asking it for each key, using nameof(field) as the key, so a field's name is itself
 * the lookup string. ActiviesUIManagerScreen adds rows under the same strings, which is why
 * renaming a field also means changing the row there and the entry in the Keys table. The table
 * states the same pairs of key and type as the fields, in the same order. Fields are null until
 * Init has run.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the key names are given
#pragma warning disable SA1310 // the key names are given

/// <summary>Key binding of the room HUD "ActiviesUIManager": 123 keys, each the name of the field that receives its widget.</summary>
public sealed class ActiviesUIManagerView : UIViewInterface
{
    /// <summary>Every key with the kind of widget it names, in declaration order.</summary>
    public static readonly IReadOnlyList<(string Key, Type Kind)> Keys = new (string, Type)[]
    {
        ("voideButton_Obj", typeof(UiButton)),
        ("createButton_Obj", typeof(UiButton)),
        ("ShareButton_Obj", typeof(UiButton)),
        ("photosButton_Obj", typeof(UiButton)),
        ("SettingButton_Obj", typeof(UiButton)),
        ("backButton_Obj", typeof(UiButton)),
        ("searchButton", typeof(UiButton)),
        ("goldButton", typeof(UiButton)),
        ("gifButton", typeof(UiButton)),
        ("clothingBtn", typeof(UiButton)),
        ("actionButton", typeof(UiButton)),
        ("showgifButton", typeof(UiButton)),
        ("chatBtn", typeof(UiButton)),
        ("quanpingButton_obj", typeof(UiButton)),
        ("actionButton1", typeof(UiButton)),
        ("expression_Button", typeof(UiButton)),
        ("posture_Button", typeof(UiButton)),
        ("dance_Button", typeof(UiButton)),
        ("Bet_AcceptPanel_Buttons_Confirm_Button", typeof(UiButton)),
        ("Bet_AcceptPanel_Buttons_Deny_Button", typeof(UiButton)),
        ("Bet_ReinvitatePanel_Buttons_Confirm_Button", typeof(UiButton)),
        ("Bet_ReinvitatePanel_Buttons_Deny_Button", typeof(UiButton)),
        ("Bet_UnAcceptPanel_Buttons_Confirm_Button", typeof(UiButton)),
        ("Bet_OutTimePanel_Buttons_Confirm_Button", typeof(UiButton)),
        ("Bet_OtherOutTimePanel_Buttons_Confirm_Button", typeof(UiButton)),
        ("Bet_BetPanel_Choice_rock_Button", typeof(UiButton)),
        ("Bet_BetPanel_Choice_Scissores_Button", typeof(UiButton)),
        ("Bet_BetPanel_Choice_paper_Button", typeof(UiButton)),
        ("Bet_BetPanel_Buttons_Confirm_Button", typeof(UiButton)),
        ("InteractionButton_InteractionSelectPanel_LotteryButton", typeof(UiButton)),
        ("InteractionButton", typeof(UiButton)),
        ("LotteryPanel_LotteryPanelImg_Confirm_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_firstView_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_face_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_half_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allbody_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allView_Button", typeof(UiButton)),
        ("Activity_Photo_exit_btn_Button", typeof(UiButton)),
        ("Activity_Photo_switchView_btn_Button", typeof(UiButton)),
        ("Activity_Photo_hidePlayerUI_btn_Button", typeof(UiButton)),
        ("Activity_Photo_Photo_btn_Button", typeof(UiButton)),
        ("Activity_Photo_Share_ShareButton_Button", typeof(UiButton)),
        ("Activity_Photo_Share_DownloadImg_Button", typeof(UiButton)),
        ("Activity_Photo_Share_Close_Button", typeof(UiButton)),
        ("Activity_Photo_Share_ShareToSpacePanel_Cancel_Button", typeof(UiButton)),
        ("Activity_Photo_Share_ShareToSpacePanel_confirm_Button", typeof(UiButton)),
        ("Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button", typeof(UiButton)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_custom_Button", typeof(UiButton)),
        ("LotteryPanel_LotteryPanelImg_CloseButton_Button", typeof(UiButton)),
        ("actionButton2", typeof(UiButton)),
        ("InteractionButton_InteractionSelectPanel_LockedButton_Button", typeof(UiButton)),
        ("Activity_build_exit_btn_Button", typeof(UiButton)),
        ("voideButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("createButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("ShareButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("photosButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("SettingButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("searchButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("guanzhuButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("gifButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("clothingBtn_UISKeyObject", typeof(UISerializableKeyObject)),
        ("actionButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("TabContolBtnUIShow_UISObject", typeof(UISerializableKeyObject)),
        ("showgifButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("PresentedAPushObj_UISKeyObject", typeof(UISerializableKeyObject)),
        ("ActivityViewRevenueShow_UISKeyObject", typeof(UISerializableKeyObject)),
        ("chatButton_UISKeyObject", typeof(UISerializableKeyObject)),
        ("quanpingButton_UISerializableKeyObject", typeof(UISerializableKeyObject)),
        ("GifTipBuyUIPanel_UISerializableKeyObject", typeof(UISerializableKeyObject)),
        ("actionButton1_UISKeyObject", typeof(UISerializableKeyObject)),
        ("panle_UISerializableKeyObject", typeof(UISerializableKeyObject)),
        ("actionButton2_UISKeyObject", typeof(UISerializableKeyObject)),
        ("ZintraInventory_UISerializableKeyObject", typeof(UISerializableKeyObject)),
        ("guanzhuButton", typeof(Node)),
        ("TabContolBtnUIShow", typeof(Node)),
        ("PresentedAPushObj", typeof(Node)),
        ("ActivityViewRevenueShow", typeof(Node)),
        ("PushGrid", typeof(Node)),
        ("chatButton", typeof(Node)),
        ("activity_chat", typeof(Node)),
        ("def", typeof(Node)),
        ("cus", typeof(Node)),
        ("expression", typeof(Node)),
        ("posture", typeof(Node)),
        ("dance", typeof(Node)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG", typeof(Node)),
        ("Bet_AcceptPanel", typeof(Node)),
        ("Bet_ReinvitatePanel", typeof(Node)),
        ("Bet_UnAcceptPanel", typeof(Node)),
        ("Bet_OutTimePanel", typeof(Node)),
        ("Bet_OtherOutTimePanel", typeof(Node)),
        ("Bet_BetPanel", typeof(Node)),
        ("InteractionButton_InteractionSelectPanel", typeof(Node)),
        ("Image", typeof(Node)),
        ("LotteryPanel_LotteryPanelImg", typeof(Node)),
        ("ZintraInventory", typeof(Node)),
        ("PickUpItemPanle", typeof(Node)),
        ("TopButton", typeof(Node)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_normal_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_firstView_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_Guide_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_face_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_half_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allbody_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allView_Image", typeof(UiImage)),
        ("Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_custom_Image", typeof(UiImage)),
        ("Gif_CanvasGroup", typeof(PanelGroup)),
        ("panle_CanvasGroup", typeof(PanelGroup)),
        ("gold_Text", typeof(UiText)),
        ("Image_Image", typeof(Node)),
        ("Image_CanvasRenderer", typeof(UiGraphic)),
        ("activityTipBuyUIManager", typeof(ActivityTipBuyUIManager)),
        ("tabControlUI_ActivityViewUITabControl", typeof(ActivityViewUITabControl)),
        ("TabContolBtnUIShow_CustAnimCtrl", typeof(CustAnimCtrl)),
        ("LotteryPanel_Lottery", typeof(Lottery)),
        ("Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare", typeof(UIActivityPhotoShare)),
        ("Activity_SwitchCamera_SwitchView", typeof(SwitchView)),
        ("Activity_Photo_UIAvtivityPhoto", typeof(UIAvtivityPhoto)),
        ("Bet_BetPanels", typeof(BetPanels)),
        ("TopButton_BuildEnterEventBtn", typeof(BuildEnterEventBtn)),
    };

    /// <summary>
    /// Sound button, captioned 声音, the leftmost of the right-hand group in the top bar.
    /// </summary>
    public UiButton? voideButton_Obj;

    /// <summary>
    /// Build button, captioned 建造, in the first slot of the right column.
    /// </summary>
    public UiButton? createButton_Obj;

    /// <summary>
    /// Captioned 隐藏, hide, in the top bar, despite the Share in its key.
    /// </summary>
    public UiButton? ShareButton_Obj;

    /// <summary>
    /// Photo button, captioned 拍照, in the second slot of the right column.
    /// </summary>
    public UiButton? photosButton_Obj;

    /// <summary>
    /// Settings button, captioned 设置, between the hide and full-screen buttons.
    /// </summary>
    public UiButton? SettingButton_Obj;

    /// <summary>
    /// Leave button. Its onClick already holds a stored call to
    /// BuildEnterEventBtn.BackActiviesEvent, so a handler added through this field is not the only
    /// one.
    /// </summary>
    public UiButton? backButton_Obj;

    /// <summary>
    /// Explore button in the top bar. The key has no _Obj ending, unlike its neighbour
    /// backButton_Obj.
    /// </summary>
    public UiButton? searchButton;

    /// <summary>
    /// The gold pill. TopBar builds it by hand rather than with Round, so it has no select look and
    /// no key object.
    /// </summary>
    public UiButton? goldButton;

    /// <summary>
    /// Gift button, captioned 礼物. It lies exactly under showgifButton in slot 1 of the bottom row,
    /// so hide one when showing the other.
    /// </summary>
    public UiButton? gifButton;

    /// <summary>
    /// Captioned 变身, transform, in slot 2 of the bottom row.
    /// </summary>
    public UiButton? clothingBtn;

    /// <summary>
    /// Motion button, captioned 动作, in slot 0 of the bottom row. Not to be confused with
    /// actionButton1 and actionButton2, which do other things.
    /// </summary>
    public UiButton? actionButton;

    /// <summary>
    /// Earnings button, captioned 收益, sharing slot 1 with gifButton.
    /// </summary>
    public UiButton? showgifButton;

    /// <summary>
    /// The round chat button itself. Its parent is the node in chatButton, and hiding that hides
    /// this too.
    /// </summary>
    public UiButton? chatBtn;

    /// <summary>
    /// Full-screen button. The ending is a lower-case _obj, and the lookup string follows it.
    /// </summary>
    public UiButton? quanpingButton_obj;

    /// <summary>
    /// Motion-capture button, captioned 动捕, in the right column and not in the bottom row with
    /// actionButton.
    /// </summary>
    public UiButton? actionButton1;

    /// <summary>
    /// The _Button ending keeps this key apart from the Node field expression.
    /// </summary>
    public UiButton? expression_Button;

    /// <summary>
    /// Button counterpart of the Node field posture.
    /// </summary>
    public UiButton? posture_Button;

    /// <summary>
    /// Button counterpart of the Node field dance.
    /// </summary>
    public UiButton? dance_Button;

    /// <summary>
    /// First of eleven bet buttons. Their keys begin with the key of the panel they belong to, here
    /// the Node field Bet_AcceptPanel.
    /// </summary>
    public UiButton? Bet_AcceptPanel_Buttons_Confirm_Button;

    /// <summary>
    /// The refusing half of the pair on Bet_AcceptPanel.
    /// </summary>
    public UiButton? Bet_AcceptPanel_Buttons_Deny_Button;

    /// <summary>
    /// Same Confirm and Deny pair as above, keyed under Bet_ReinvitatePanel.
    /// </summary>
    public UiButton? Bet_ReinvitatePanel_Buttons_Confirm_Button;

    public UiButton? Bet_ReinvitatePanel_Buttons_Deny_Button;

    /// <summary>
    /// Bet_UnAcceptPanel has a Confirm key but no Deny key, as do the two time-out panels below.
    /// </summary>
    public UiButton? Bet_UnAcceptPanel_Buttons_Confirm_Button;

    public UiButton? Bet_OutTimePanel_Buttons_Confirm_Button;

    /// <summary>
    /// Differs from the previous key only by Other; the two belong to separate panels.
    /// </summary>
    public UiButton? Bet_OtherOutTimePanel_Buttons_Confirm_Button;

    /// <summary>
    /// One of three choices keyed under Bet_BetPanel, next to that panel's own Confirm button.
    /// </summary>
    public UiButton? Bet_BetPanel_Choice_rock_Button;

    /// <summary>
    /// The spelling Scissores is part of the key, so correcting it here alone would change the
    /// lookup string.
    /// </summary>
    public UiButton? Bet_BetPanel_Choice_Scissores_Button;

    public UiButton? Bet_BetPanel_Choice_paper_Button;

    /// <summary>
    /// Confirms on Bet_BetPanel itself; the three choices above have no Confirm of their own.
    /// </summary>
    public UiButton? Bet_BetPanel_Buttons_Confirm_Button;

    /// <summary>
    /// Ends in LotteryButton with no further _Button, unlike the LockedButton key of the same
    /// panel.
    /// </summary>
    public UiButton? InteractionButton_InteractionSelectPanel_LotteryButton;

    /// <summary>
    /// Interaction button in the third slot of the right column. Its node also carries the
    /// Interaction component, and it has no key object, so there is no select look to switch.
    /// </summary>
    public UiButton? InteractionButton;

    /// <summary>
    /// Its partner, the close button of the same panel image, is declared further down.
    /// </summary>
    public UiButton? LotteryPanel_LotteryPanelImg_Confirm_Button;

    /// <summary>
    /// The round camera button. It is built without a key object, so no _UISKeyObject field goes
    /// with it.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_Button;

    /// <summary>
    /// Normal view, first row of the camera menu. The key spells noraml, while the mark's key
    /// spells normal.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button;

    /// <summary>
    /// First-person view, second row of the menu at y 80.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_firstView_Button;

    /// <summary>
    /// Director view, captioned 导播视角, the last row above the second list.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button;

    /// <summary>
    /// Face close-up, first row of the second list, which sits inside the same menu node and so
    /// hides with it.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_face_Button;

    /// <summary>
    /// Half-body shot, second row of the second list.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_half_Button;

    /// <summary>
    /// Full-body shot, third row of the second list.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allbody_Button;

    /// <summary>
    /// Wide shot, fourth row; the fifth, custom, is declared after the photo buttons.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allView_Button;

    /// <summary>
    /// First of ten photo buttons, all keyed under the Activity_Photo prefix.
    /// </summary>
    public UiButton? Activity_Photo_exit_btn_Button;

    public UiButton? Activity_Photo_switchView_btn_Button;

    public UiButton? Activity_Photo_hidePlayerUI_btn_Button;

    /// <summary>
    /// Photo appears twice because the key joins the prefix Activity_Photo with the button name
    /// Photo_btn.
    /// </summary>
    public UiButton? Activity_Photo_Photo_btn_Button;

    /// <summary>
    /// Shares through the photo panel; ShareButton_Obj is a different button in the top bar.
    /// </summary>
    public UiButton? Activity_Photo_Share_ShareButton_Button;

    public UiButton? Activity_Photo_Share_DownloadImg_Button;

    public UiButton? Activity_Photo_Share_Close_Button;

    /// <summary>
    /// Keyed under ShareToSpacePanel, the same prefix as the UIActivityPhotoShare component below.
    /// </summary>
    public UiButton? Activity_Photo_Share_ShareToSpacePanel_Cancel_Button;

    /// <summary>
    /// Here confirm is lower case, while other keys use Confirm; the lookup string is exactly this
    /// name.
    /// </summary>
    public UiButton? Activity_Photo_Share_ShareToSpacePanel_confirm_Button;

    public UiButton? Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button;

    /// <summary>
    /// Custom shot, fifth and last row of the second list at y 280. Declared apart from its four
    /// siblings, which matters only for the order.
    /// </summary>
    public UiButton? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_custom_Button;

    /// <summary>
    /// Closes the lottery panel image; the Confirm button has its own key above.
    /// </summary>
    public UiButton? LotteryPanel_LotteryPanelImg_CloseButton_Button;

    /// <summary>
    /// Props button, captioned 道具, in slot 3, the last of the bottom row.
    /// </summary>
    public UiButton? actionButton2;

    /// <summary>
    /// Second button keyed under the panel that opens from the interaction prefix, next to
    /// LotteryButton.
    /// </summary>
    public UiButton? InteractionButton_InteractionSelectPanel_LockedButton_Button;

    public UiButton? Activity_build_exit_btn_Button;

    /// <summary>
    /// Key object on the button's face holding two nodes, select and no_select. Changing a button's
    /// look means showing one and hiding the other; the fields below that Round fills have the same
    /// pair.
    /// </summary>
    public UISerializableKeyObject? voideButton_UISKeyObject;

    public UISerializableKeyObject? createButton_UISKeyObject;

    /// <summary>
    /// Looks of the button captioned hide; they start with no_select visible.
    /// </summary>
    public UISerializableKeyObject? ShareButton_UISKeyObject;

    public UISerializableKeyObject? photosButton_UISKeyObject;

    public UISerializableKeyObject? SettingButton_UISKeyObject;

    /// <summary>
    /// Looks of the explore button. The leave button beside it has no such field, since it is built
    /// without a key object.
    /// </summary>
    public UISerializableKeyObject? searchButton_UISKeyObject;

    /// <summary>
    /// Looks of the members button, whose main field guanzhuButton is a Node and not a UiButton.
    /// </summary>
    public UISerializableKeyObject? guanzhuButton_UISKeyObject;

    /// <summary>
    /// Looks of the gift button only; showgifButton in the same slot has its own.
    /// </summary>
    public UISerializableKeyObject? gifButton_UISKeyObject;

    public UISerializableKeyObject? clothingBtn_UISKeyObject;

    public UISerializableKeyObject? actionButton_UISKeyObject;

    /// <summary>
    /// Ends in _UISObject where the related keys end in _UISKeyObject.
    /// </summary>
    public UISerializableKeyObject? TabContolBtnUIShow_UISObject;

    public UISerializableKeyObject? showgifButton_UISKeyObject;

    /// <summary>
    /// Goes with the Node field PresentedAPushObj, not with a button.
    /// </summary>
    public UISerializableKeyObject? PresentedAPushObj_UISKeyObject;

    public UISerializableKeyObject? ActivityViewRevenueShow_UISKeyObject;

    /// <summary>
    /// Named after the wrapper node, but it sits on the face of chatBtn and switches that button's
    /// looks.
    /// </summary>
    public UISerializableKeyObject? chatButton_UISKeyObject;

    /// <summary>
    /// Uses the long ending _UISerializableKeyObject, although it comes from Round like the
    /// short-ended ones.
    /// </summary>
    public UISerializableKeyObject? quanpingButton_UISerializableKeyObject;

    public UISerializableKeyObject? GifTipBuyUIPanel_UISerializableKeyObject;

    /// <summary>
    /// Looks of the motion-capture button in the right column.
    /// </summary>
    public UISerializableKeyObject? actionButton1_UISKeyObject;

    /// <summary>
    /// Shares the stem panle with the PanelGroup field panle_CanvasGroup.
    /// </summary>
    public UISerializableKeyObject? panle_UISerializableKeyObject;

    /// <summary>
    /// Looks of the props button in the bottom row.
    /// </summary>
    public UISerializableKeyObject? actionButton2_UISKeyObject;

    /// <summary>
    /// Key object that goes with the Node field ZintraInventory.
    /// </summary>
    public UISerializableKeyObject? ZintraInventory_UISerializableKeyObject;

    /// <summary>
    /// The members button's whole node, face and caption together. The key is bound as a Node, so
    /// the UiButton has to be reached through the node.
    /// </summary>
    public Node? guanzhuButton;

    /// <summary>
    /// The same stem also has a key object and a CustAnimCtrl field, three keys in all.
    /// </summary>
    public Node? TabContolBtnUIShow;

    public Node? PresentedAPushObj;

    /// <summary>
    /// Its key object is the field of the same name ending in _UISKeyObject.
    /// </summary>
    public Node? ActivityViewRevenueShow;

    public Node? PushGrid;

    /// <summary>
    /// The wrapper around the chat button; hiding it removes button, caption and looks together.
    /// </summary>
    public Node? chatButton;

    /// <summary>
    /// The chat panel returned by ChatPanelArt.Build. The root's KeyToControlUI holds the same node
    /// as TalkUIPanel, so both act on one panel.
    /// </summary>
    public Node? activity_chat;

    /// <summary>
    /// A very short key: def and cus are looked up by these three letters alone.
    /// </summary>
    public Node? def;

    public Node? cus;

    /// <summary>
    /// Plain node key; the button with this stem is expression_Button.
    /// </summary>
    public Node? expression;

    public Node? posture;

    public Node? dance;

    /// <summary>
    /// The camera menu, inactive when built. SwitchView.firstMenu refers to the same node, so a
    /// change of its active state here is seen there.
    /// </summary>
    public Node? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG;

    /// <summary>
    /// First of six bet panel nodes; their buttons carry the panel's key as a prefix.
    /// </summary>
    public Node? Bet_AcceptPanel;

    public Node? Bet_ReinvitatePanel;

    public Node? Bet_UnAcceptPanel;

    public Node? Bet_OutTimePanel;

    public Node? Bet_OtherOutTimePanel;

    /// <summary>
    /// The panel with the rock, Scissores and paper choices. The field Bet_BetPanels, with an s, is
    /// a component and not this node.
    /// </summary>
    public Node? Bet_BetPanel;

    /// <summary>
    /// Prefix of the LotteryButton and LockedButton keys.
    /// </summary>
    public Node? InteractionButton_InteractionSelectPanel;

    /// <summary>
    /// One of three keys beginning with Image; this and Image_Image are nodes, Image_CanvasRenderer
    /// is a graphic.
    /// </summary>
    public Node? Image;

    /// <summary>
    /// Node whose key is the prefix of the lottery's Confirm and Close buttons.
    /// </summary>
    public Node? LotteryPanel_LotteryPanelImg;

    public Node? ZintraInventory;

    public Node? PickUpItemPanle;

    /// <summary>
    /// The whole top row. Hiding it takes leave, explore, gold, members and the toggles with it,
    /// and it is also the node that carries BuildEnterEventBtn.
    /// </summary>
    public Node? TopButton;

    /// <summary>
    /// Mark of the normal-view row, a 12 x 12 image inside that row's button. The menu builder
    /// leaves each mark active, so none is preselected there.
    /// </summary>
    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_normal_Image;

    /// <summary>
    /// Mark inside the first-person row's button.
    /// </summary>
    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_firstView_Image;

    /// <summary>
    /// Mark inside the director row's button.
    /// </summary>
    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_Guide_Image;

    /// <summary>
    /// Mark of the face close-up. The five marks from here on belong to the second list, and their
    /// keys contain SecondMenu.
    /// </summary>
    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_face_Image;

    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_half_Image;

    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allbody_Image;

    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allView_Image;

    /// <summary>
    /// Mark of the custom shot; here it directly follows its siblings, unlike its button.
    /// </summary>
    public UiImage? Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_custom_Image;

    /// <summary>
    /// Typed as PanelGroup although the key ends in CanvasGroup; the type, not the ending, decides
    /// what is asked for.
    /// </summary>
    public PanelGroup? Gif_CanvasGroup;

    public PanelGroup? panle_CanvasGroup;

    /// <summary>
    /// The number in the gold pill. It starts as "0" and does not wrap, so a long amount stays on
    /// one line.
    /// </summary>
    public UiText? gold_Text;

    /// <summary>
    /// A Node despite the _Image ending, whereas the optionImgs keys with that ending are UiImage.
    /// </summary>
    public Node? Image_Image;

    /// <summary>
    /// Bound as UiGraphic; the ending CanvasRenderer is only part of the key.
    /// </summary>
    public UiGraphic? Image_CanvasRenderer;

    /// <summary>
    /// Begins in lower case, unlike its type ActivityTipBuyUIManager; the key is the field's
    /// spelling.
    /// </summary>
    public ActivityTipBuyUIManager? activityTipBuyUIManager;

    /// <summary>
    /// Sits on the bottom row's node. BottomBar also gives it the tab panel through TabContolPanel.
    /// </summary>
    public ActivityViewUITabControl? tabControlUI_ActivityViewUITabControl;

    /// <summary>
    /// Component that goes with the Node field TabContolBtnUIShow.
    /// </summary>
    public CustAnimCtrl? TabContolBtnUIShow_CustAnimCtrl;

    public Lottery? LotteryPanel_Lottery;

    public UIActivityPhotoShare? Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare;

    /// <summary>
    /// Sits on the camera slot's node, above both the round button and the menu it holds as
    /// firstMenu.
    /// </summary>
    public SwitchView? Activity_SwitchCamera_SwitchView;

    /// <summary>
    /// The type and the key's ending are both spelled UIAvtivityPhoto, so the two agree.
    /// </summary>
    public UIAvtivityPhoto? Activity_Photo_UIAvtivityPhoto;

    /// <summary>
    /// The component; the single panel node is Bet_BetPanel, one letter shorter.
    /// </summary>
    public BetPanels? Bet_BetPanels;

    /// <summary>
    /// Sits on the TopButton node. The leave button's stored call names this component's type and
    /// its BackActiviesEvent method.
    /// </summary>
    public BuildEnterEventBtn? TopButton_BuildEnterEventBtn;

    /// <summary>
    /// Fills the fields from the view, one lookup per field. Run it before using any of them;
    /// running it again with another view replaces all the references. A new widget needs a field,
    /// a line here, a table entry and a row under the same name in the screen builder.
    /// </summary>
    public void Init(UIView view)
    {
        // nameof turns the field into its key at compile time, so the string asked for here is
        // "voideButton_Obj". A rename in the editor changes this string but not the literals in
        // the table and the screen builder.
        voideButton_Obj = view.GetObjType<UiButton>(nameof(voideButton_Obj));
        createButton_Obj = view.GetObjType<UiButton>(nameof(createButton_Obj));
        ShareButton_Obj = view.GetObjType<UiButton>(nameof(ShareButton_Obj));
        photosButton_Obj = view.GetObjType<UiButton>(nameof(photosButton_Obj));
        SettingButton_Obj = view.GetObjType<UiButton>(nameof(SettingButton_Obj));
        backButton_Obj = view.GetObjType<UiButton>(nameof(backButton_Obj));
        // Asks for the UiButton under searchButton; the looks of the same button are a separate
        // lookup under searchButton_UISKeyObject.
        searchButton = view.GetObjType<UiButton>(nameof(searchButton));
        goldButton = view.GetObjType<UiButton>(nameof(goldButton));
        gifButton = view.GetObjType<UiButton>(nameof(gifButton));
        clothingBtn = view.GetObjType<UiButton>(nameof(clothingBtn));
        actionButton = view.GetObjType<UiButton>(nameof(actionButton));
        showgifButton = view.GetObjType<UiButton>(nameof(showgifButton));
        chatBtn = view.GetObjType<UiButton>(nameof(chatBtn));
        quanpingButton_obj = view.GetObjType<UiButton>(nameof(quanpingButton_obj));
        actionButton1 = view.GetObjType<UiButton>(nameof(actionButton1));
        expression_Button = view.GetObjType<UiButton>(nameof(expression_Button));
        posture_Button = view.GetObjType<UiButton>(nameof(posture_Button));
        dance_Button = view.GetObjType<UiButton>(nameof(dance_Button));
        // The bet, lottery and photo keys are long paths in one string. The view gets the whole
        // name as a single key, and nothing here walks down from panel to button.
        Bet_AcceptPanel_Buttons_Confirm_Button = view.GetObjType<UiButton>(nameof(Bet_AcceptPanel_Buttons_Confirm_Button));
        Bet_AcceptPanel_Buttons_Deny_Button = view.GetObjType<UiButton>(nameof(Bet_AcceptPanel_Buttons_Deny_Button));
        Bet_ReinvitatePanel_Buttons_Confirm_Button = view.GetObjType<UiButton>(nameof(Bet_ReinvitatePanel_Buttons_Confirm_Button));
        Bet_ReinvitatePanel_Buttons_Deny_Button = view.GetObjType<UiButton>(nameof(Bet_ReinvitatePanel_Buttons_Deny_Button));
        Bet_UnAcceptPanel_Buttons_Confirm_Button = view.GetObjType<UiButton>(nameof(Bet_UnAcceptPanel_Buttons_Confirm_Button));
        Bet_OutTimePanel_Buttons_Confirm_Button = view.GetObjType<UiButton>(nameof(Bet_OutTimePanel_Buttons_Confirm_Button));
        Bet_OtherOutTimePanel_Buttons_Confirm_Button = view.GetObjType<UiButton>(nameof(Bet_OtherOutTimePanel_Buttons_Confirm_Button));
        Bet_BetPanel_Choice_rock_Button = view.GetObjType<UiButton>(nameof(Bet_BetPanel_Choice_rock_Button));
        Bet_BetPanel_Choice_Scissores_Button = view.GetObjType<UiButton>(nameof(Bet_BetPanel_Choice_Scissores_Button));
        Bet_BetPanel_Choice_paper_Button = view.GetObjType<UiButton>(nameof(Bet_BetPanel_Choice_paper_Button));
        Bet_BetPanel_Buttons_Confirm_Button = view.GetObjType<UiButton>(nameof(Bet_BetPanel_Buttons_Confirm_Button));
        InteractionButton_InteractionSelectPanel_LotteryButton = view.GetObjType<UiButton>(nameof(InteractionButton_InteractionSelectPanel_LotteryButton));
        InteractionButton = view.GetObjType<UiButton>(nameof(InteractionButton));
        LotteryPanel_LotteryPanelImg_Confirm_Button = view.GetObjType<UiButton>(nameof(LotteryPanel_LotteryPanelImg_Confirm_Button));
        Activity_SwitchCamera_SwitchCamera_btn_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_Button));
        // Built in CameraMenu from its prefix P plus "_Buttons_noraml_Button"; the joined string
        // has to equal this name.
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_noraml_Button));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_firstView_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_firstView_Button));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_Buttons_Guide_Button));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_face_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_face_Button));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_half_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_half_Button));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allbody_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allbody_Button));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allView_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_allView_Button));
        Activity_Photo_exit_btn_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_exit_btn_Button));
        Activity_Photo_switchView_btn_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_switchView_btn_Button));
        Activity_Photo_hidePlayerUI_btn_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_hidePlayerUI_btn_Button));
        Activity_Photo_Photo_btn_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Photo_btn_Button));
        Activity_Photo_Share_ShareButton_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Share_ShareButton_Button));
        Activity_Photo_Share_DownloadImg_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Share_DownloadImg_Button));
        Activity_Photo_Share_Close_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Share_Close_Button));
        Activity_Photo_Share_ShareToSpacePanel_Cancel_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Share_ShareToSpacePanel_Cancel_Button));
        Activity_Photo_Share_ShareToSpacePanel_confirm_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Share_ShareToSpacePanel_confirm_Button));
        Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button = view.GetObjType<UiButton>(nameof(Activity_Photo_Share_SuccessPanel_Bg_Confirm_Button));
        // Stands after the photo buttons to follow the order of the fields. The lookups do not
        // depend on one another, so the order has no effect on the result.
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_custom_Button = view.GetObjType<UiButton>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_Buttons_custom_Button));
        LotteryPanel_LotteryPanelImg_CloseButton_Button = view.GetObjType<UiButton>(nameof(LotteryPanel_LotteryPanelImg_CloseButton_Button));
        actionButton2 = view.GetObjType<UiButton>(nameof(actionButton2));
        InteractionButton_InteractionSelectPanel_LockedButton_Button = view.GetObjType<UiButton>(nameof(InteractionButton_InteractionSelectPanel_LockedButton_Button));
        Activity_build_exit_btn_Button = view.GetObjType<UiButton>(nameof(Activity_build_exit_btn_Button));
        // From here the type argument changes to UISerializableKeyObject. For a button made by
        // Round this is the component on its face, not the button.
        voideButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(voideButton_UISKeyObject));
        createButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(createButton_UISKeyObject));
        ShareButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ShareButton_UISKeyObject));
        photosButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(photosButton_UISKeyObject));
        SettingButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(SettingButton_UISKeyObject));
        searchButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(searchButton_UISKeyObject));
        guanzhuButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(guanzhuButton_UISKeyObject));
        gifButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(gifButton_UISKeyObject));
        clothingBtn_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(clothingBtn_UISKeyObject));
        actionButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(actionButton_UISKeyObject));
        TabContolBtnUIShow_UISObject = view.GetObjType<UISerializableKeyObject>(nameof(TabContolBtnUIShow_UISObject));
        showgifButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(showgifButton_UISKeyObject));
        PresentedAPushObj_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(PresentedAPushObj_UISKeyObject));
        ActivityViewRevenueShow_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ActivityViewRevenueShow_UISKeyObject));
        // The row comes from Round, called with chatBtn as the button key and this name as the
        // look key.
        chatButton_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(chatButton_UISKeyObject));
        quanpingButton_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(quanpingButton_UISerializableKeyObject));
        GifTipBuyUIPanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(GifTipBuyUIPanel_UISerializableKeyObject));
        actionButton1_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(actionButton1_UISKeyObject));
        panle_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(panle_UISerializableKeyObject));
        actionButton2_UISKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(actionButton2_UISKeyObject));
        ZintraInventory_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ZintraInventory_UISerializableKeyObject));
        // The row holds members.Node, so the type asked for is Node; asking for UiButton would not
        // match what was stored.
        guanzhuButton = view.GetObjType<Node>(nameof(guanzhuButton));
        TabContolBtnUIShow = view.GetObjType<Node>(nameof(TabContolBtnUIShow));
        PresentedAPushObj = view.GetObjType<Node>(nameof(PresentedAPushObj));
        ActivityViewRevenueShow = view.GetObjType<Node>(nameof(ActivityViewRevenueShow));
        PushGrid = view.GetObjType<Node>(nameof(PushGrid));
        // Two lookups cover the chat button: this one returns the wrapper, the chatBtn line above
        // the inner button.
        chatButton = view.GetObjType<Node>(nameof(chatButton));
        activity_chat = view.GetObjType<Node>(nameof(activity_chat));
        def = view.GetObjType<Node>(nameof(def));
        cus = view.GetObjType<Node>(nameof(cus));
        expression = view.GetObjType<Node>(nameof(expression));
        posture = view.GetObjType<Node>(nameof(posture));
        dance = view.GetObjType<Node>(nameof(dance));
        // Returns the menu even though it is inactive at this point, because the row was added
        // directly with its node.
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG = view.GetObjType<Node>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG));
        Bet_AcceptPanel = view.GetObjType<Node>(nameof(Bet_AcceptPanel));
        Bet_ReinvitatePanel = view.GetObjType<Node>(nameof(Bet_ReinvitatePanel));
        Bet_UnAcceptPanel = view.GetObjType<Node>(nameof(Bet_UnAcceptPanel));
        Bet_OutTimePanel = view.GetObjType<Node>(nameof(Bet_OutTimePanel));
        Bet_OtherOutTimePanel = view.GetObjType<Node>(nameof(Bet_OtherOutTimePanel));
        Bet_BetPanel = view.GetObjType<Node>(nameof(Bet_BetPanel));
        InteractionButton_InteractionSelectPanel = view.GetObjType<Node>(nameof(InteractionButton_InteractionSelectPanel));
        // The field is called Image and typed Node; inside this class the plain name Image means
        // this field.
        Image = view.GetObjType<Node>(nameof(Image));
        LotteryPanel_LotteryPanelImg = view.GetObjType<Node>(nameof(LotteryPanel_LotteryPanelImg));
        ZintraInventory = view.GetObjType<Node>(nameof(ZintraInventory));
        PickUpItemPanle = view.GetObjType<Node>(nameof(PickUpItemPanle));
        TopButton = view.GetObjType<Node>(nameof(TopButton));
        // The eight marks come from the second row that Option adds for each menu entry, right
        // after its button.
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_normal_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_normal_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_firstView_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_firstView_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_Guide_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_optionImgs_Guide_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_face_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_face_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_half_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_half_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allbody_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allbody_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allView_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_allView_Image));
        Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_custom_Image = view.GetObjType<UiImage>(nameof(Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG_SecondMenu_optionImgs_custom_Image));
        // The two PanelGroup lookups; their keys end in CanvasGroup.
        Gif_CanvasGroup = view.GetObjType<PanelGroup>(nameof(Gif_CanvasGroup));
        panle_CanvasGroup = view.GetObjType<PanelGroup>(nameof(panle_CanvasGroup));
        // The text inside the pill, not the pill: goldButton is the lookup for the part that is
        // pressed.
        gold_Text = view.GetObjType<UiText>(nameof(gold_Text));
        // Typed Node to match the field and the table, whatever the ending suggests.
        Image_Image = view.GetObjType<Node>(nameof(Image_Image));
        Image_CanvasRenderer = view.GetObjType<UiGraphic>(nameof(Image_CanvasRenderer));
        // The remaining lookups ask for the HUD's own components rather than general widgets, so
        // callers can use their members without searching the nodes.
        activityTipBuyUIManager = view.GetObjType<ActivityTipBuyUIManager>(nameof(activityTipBuyUIManager));
        tabControlUI_ActivityViewUITabControl = view.GetObjType<ActivityViewUITabControl>(nameof(tabControlUI_ActivityViewUITabControl));
        TabContolBtnUIShow_CustAnimCtrl = view.GetObjType<CustAnimCtrl>(nameof(TabContolBtnUIShow_CustAnimCtrl));
        LotteryPanel_Lottery = view.GetObjType<Lottery>(nameof(LotteryPanel_Lottery));
        Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare = view.GetObjType<UIActivityPhotoShare>(nameof(Activity_Photo_Share_ShareToSpacePanel_UIActivityPhotoShare));
        // The same SwitchView instance that RightColumn gave its firstMenu.
        Activity_SwitchCamera_SwitchView = view.GetObjType<SwitchView>(nameof(Activity_SwitchCamera_SwitchView));
        Activity_Photo_UIAvtivityPhoto = view.GetObjType<UIAvtivityPhoto>(nameof(Activity_Photo_UIAvtivityPhoto));
        Bet_BetPanels = view.GetObjType<BetPanels>(nameof(Bet_BetPanels));
        // The last of 123 lookups, one for each field and each entry of the table.
        TopButton_BuildEnterEventBtn = view.GetObjType<BuildEnterEventBtn>(nameof(TopButton_BuildEnterEventBtn));
    }
}

#pragma warning restore SA1310
#pragma warning restore IDE1006
