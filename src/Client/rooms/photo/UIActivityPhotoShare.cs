/*
 * Runs a form that posts a photo with a typed description to the user's feed. While enabled, it
 * refreshes the letter counter each frame and sets a typing flag on the own avatar's control,
 * which the input field's end-edit event clears. Posting takes the image held by the main panel,
 * encodes it as PNG and hands it to the upload together with the activity and character ids. The
 * upload's answer ends in one place, which swaps the uploading panel for the result panel and, on
 * success, closes the form and reloads the open feeds.
 */
using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.UI;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The share-to-feed form of photo mode: a description with its counter ("n/20" in UTF-16 units), then the post
/// with the uploading panel, and the tip when it is done. A failed post says so and leaves the form open.
/// </summary>
public sealed class UIActivityPhotoShare : Behaviour
{
    public const int MAX_LETTERS = 20;
    public const string SUCCESS = "上传成功!";
    public const string FAILED = "上传失败，请重新上传";
    public const string SIGN = " sign";
    public const string POSTING = "玩家是 {0} 房间号是 {1} img Length : {2}";
    public const string COMPLETE = "complete";
    public const string ERROR = "error";

    public UiInputField? inputField;
    public UiText? letterLimitText;
    public int MaxLetterNum = MAX_LETTERS;
    public Node? ShareToSpacePanel;
    public Node? UploadingPanel;
    public Node? SuccessPanel;
    public UiText? SuccessTipText;
    public UIAvtivityPhoto? MainPanel;

    [NonSerialized]
    public ThirdPersonUserControl? userControl;

    [NonSerialized]
    private UserAuth? userAuth;

    /// <summary>
    /// Set once the end-edit listener is added, so enabling the form again does not add a second
    /// one.
    /// </summary>
    [NonSerialized]
    private bool listening;

    protected override void OnEnabled()
    {
        // Looked up again once the kept control is gone, for instance after the avatar was
        // replaced.
        if (!Alive(userControl))
        {
            userControl = RoomAvatars.Current.OwnAvatar?.GetComponent<ThirdPersonUserControl>();
        }

        if (!listening && inputField != null)
        {
            listening = true;
            // The listener reads the field when it fires, so it clears the flag on the control
            // held then, not the one held at registration.
            inputField.onEndEdit.AddListener(_ =>
            {
                if (userControl != null)
                {
                    userControl.isInputtingLetter = false;
                }
            });
        }
    }

    protected override void OnFrame()
    {
        if (inputField == null)
        {
            return;
        }

        if (inputField.IsFocused && userControl != null)
        {
            userControl.isInputtingLetter = true;
        }

        if (letterLimitText != null)
        {
            letterLimitText.Text = Counter(inputField.Text, MaxLetterNum);
        }
    }

    /// <summary>The counter text: the length in UTF-16 units, "/" and the limit (7/20).</summary>
    public static string Counter(string text, int max) =>
        text.Length.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    public void CancelButton() => (ShareToSpacePanel ?? Node).SetActive(false);

    /// <summary>Posts the last photo with the description to the own feed.</summary>
    public void PushImgToSpace()
    {
        // Without a photo nothing is sent and no panel changes.
        if (MainPanel?.tmpImg is not { } photo)
        {
            return;
        }

        var server = SpringContext.GetBean<ServerDataManager>();
        userAuth ??= SpringContext.GetBean<NetworkManager>().mUserAuth;
        int activity = server.activeID;
        // Kept in a local so that the answer reloads the feed of the character that posted.
        int chara = userAuth.CharaID;
        string text = inputField?.Text ?? string.Empty;
        var png = PngWriter.Encode(photo);
        Debug.Log((object)(png.Length.ToString(CultureInfo.InvariantCulture) + SIGN));
        // Shown before the send, because the answer is what hides it again.
        UploadingPanel?.SetActive(true);
        var post = new Lobby.SpaceData { sceneId = activity, charaId = chara, describe = text, sceneName = Lobby.SpaceData.SCENE, img = png };
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, POSTING, chara, activity, png.Length));
        if (!Lobby.MediaUploads.Space(post).Send(result =>
        {
            Debug.Log((object)(result.Success ? COMPLETE : ERROR));
            Finished(result.Success, chara);
        }))
        {
            // one post at a time: the one on its way answers
            Debug.Log((object)Lobby.UploadForm.BUSY);
        }
    }

    private void Finished(bool ok, int chara)
    {
        UploadingPanel?.SetActive(false);
        if (SuccessTipText != null)
        {
            SuccessTipText.Text = ok ? SUCCESS : FAILED;
        }

        // Success and failure share this panel; only the tip text set above differs.
        SuccessPanel?.SetActive(true);
        // A failure stops here, so the description stays in the open form for another try.
        if (!ok)
        {
            return;
        }

        (ShareToSpacePanel ?? Node).SetActive(false);
        foreach (var feed in Runtime.Scenes.FindAll<Lobby.ActivitySpace>())
        {
            feed.DownloadPlayerSpace(chara);
        }
    }
}

#pragma warning restore IDE1006
