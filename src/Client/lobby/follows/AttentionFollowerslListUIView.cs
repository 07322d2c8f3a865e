/*
 * Looks up the follow lists' controls by key for AttentionFollowerslListUIViewPanel, which binds
 * the back button, sets the title and fills the grid.
 */
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of the follow lists.</summary>
public sealed class AttentionFollowerslListUIView : UIViewInterface
{
    public UiButton? BackButton;
    public UiButton? add_FriendButton;
    public UiText? titleText;
    public AdaptiveReuseGrid? Grid;

    /// <summary>What an empty list shows.</summary>
    public Loom.Node? emptyList;

    public void Init(UIView view)
    {
        BackButton = view.GetObjType<UiButton>(nameof(BackButton));
        add_FriendButton = view.GetObjType<UiButton>(nameof(add_FriendButton));
        titleText = view.GetObjType<UiText>(nameof(titleText));
        Grid = view.GetObjType<AdaptiveReuseGrid>(nameof(Grid));
        // The panel hides this node on opening and shows it only once an answer turns out to have
        // no rows.
        emptyList = view.GetObjType<Loom.Node>(nameof(emptyList));
    }
}

#pragma warning restore IDE1006
