using NelkTamsor.Login;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>On sign-out the user pages forget what they showed, so the next account never sees the last one's.</summary>
[Bean]
public sealed class LobbyPagesReset
{
    [EventReceiver]
    public void OnAccountSignedOutEvent(AccountSignedOutEvent e)
    {
        UIComponentManager.Get<AttentionViewPanelModel>()?.selfView.Forget();
        UIComponentManager.Get<AttentionFollowerslListUIModel>()?.selfView.Forget();
        UIComponentManager.Get<OtherUsersViewPanelModel>()?.selfView.Forget();
    }
}
