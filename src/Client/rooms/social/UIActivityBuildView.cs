using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Media;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The host's room edit menu, in place of the HUD's top bar: the web screen's address, the room music (upload or
/// delete, by the room's music state, which only the music push changes) and build mode. Others see nothing of it.
/// </summary>
public sealed class UIActivityBuildView : Behaviour, IRoomBuildMenu
{
    public Node? _self;
    public Node? activity_topUI;
    public Node? music_ctr_go;
    public Node? up_music;
    public Node? de_music;
    public Node? music_tab0;
    public Node? music_tab1;
    public Node? music_btn;
    public Node? webnode;
    public UiInputField? web_input;
    public Node? mobile_music_ctr_go;
    public Node? mobile_up_music;
    public Node? mobile_de_music;
    public Node? mobile_music_tab0;
    public Node? mobile_music_tab1;

    /// <summary>The build-mode menu (the build tools hand it over); hidden by the web and music panels and by the exit.</summary>
    [NonSerialized]
    public Node? buildMenu;

    /// <summary>Leaves build mode and gives the player his controls again (the build tools set it).</summary>
    [NonSerialized]
    public Action? exitBuildMode;

    /// <summary>What the HUD shows again once the menu is left.</summary>
    [NonSerialized]
    public Action? onExit;

    /// <summary>Offers a music upload (the media upload sets it); without one the upload says it comes later.</summary>
    [NonSerialized]
    public Action? uploadMusic;

    [NonSerialized]
    private Net.UserAuth? _userAuth;

    private Net.UserAuth Auth => _userAuth ??= SpringContext.GetBean<Net.NetworkManager>().mUserAuth;

    /// <summary>True while the menu shows.</summary>
    public bool IsOpen => _self is { ActiveSelf: true };

    public void EnterBuildMode()
    {
        if (!SpringContext.GetBean<UI.ServerDataManager>().IsMaster(Auth.CharaID))
        {
            return;
        }

        _self?.SetActive(true);
        activity_topUI?.SetActive(false);
    }

    public void Exit()
    {
        activity_topUI?.SetActive(true);
        _self?.SetActive(false);
        webnode?.SetActive(false);
        HideMusic();
        buildMenu?.SetActive(false);
        exitBuildMode?.Invoke();
        onExit?.Invoke();
    }

    /// <summary>The build-mode menu, once the build tools have handed it over.</summary>
    public void OpenBuildMenu()
    {
        if (buildMenu == null)
        {
            RoomNotices.ComingSoon();
            return;
        }

        webnode?.SetActive(false);
        HideMusic();
        buildMenu.SetActive(true);
    }

    public void EnterWebCtrl()
    {
        buildMenu?.SetActive(false);
        webnode?.SetActive(true);
        HideMusic();
    }

    public void ExitWebCtrl()
    {
        webnode?.SetActive(false);
        HideMusic();
    }

    public void ExitMusicCtrl() => ExitWebCtrl();

    /// <summary>Sends the address as typed, an empty one too; the server answers a bad one with its message.</summary>
    public void SendChangeWebUrl() => SpringContext.GetBean<ISetWebUrlService>().SetWebUrlServer(web_input?.Text ?? string.Empty);

    public void EnterMusciCtrl()
    {
        buildMenu?.SetActive(false);
        webnode?.SetActive(false);
        HideMusic();
        mobile_music_ctr_go?.SetActive(true);
        if (AudioManager.Instance.isMusic)
        {
            ChangeMusicTrue();
        }
        else
        {
            ChangeMusicFalse();
        }
    }

    public void ChangeMusicTrue() => MusicLook(true);

    public void ChangeMusicFalse() => MusicLook(false);

    public void DeletMusic() => SpringContext.GetBean<IDeletMusicService>().DeletMusicServer();

    public void UploadMusic() => (uploadMusic ?? RoomNotices.ComingSoon)();

    private void MusicLook(bool music)
    {
        mobile_de_music?.SetActive(music);
        mobile_up_music?.SetActive(!music);
        mobile_music_tab0?.SetActive(!music);
        mobile_music_tab1?.SetActive(music);
    }

    private void HideMusic()
    {
        music_ctr_go?.SetActive(false);
        mobile_music_ctr_go?.SetActive(false);
    }
}

#pragma warning restore IDE1006
