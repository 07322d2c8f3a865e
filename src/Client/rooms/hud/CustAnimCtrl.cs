using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The motion tab's custom-animation part: the 自定义 tab, and five play buttons named after the user's own
/// custom animations of this room (buttons past the list stay hidden and do nothing). A play asks the server,
/// which makes every member, the sender too, play the clip once on the sender's avatar.
/// </summary>
public sealed class CustAnimCtrl : Behaviour
{
    public const string NO_CUSTOM = "还没有自定义动作";

    /// <summary>The stock actions' list (the tab's cells).</summary>
    public Node? _default_list;

    /// <summary>The custom animations' list.</summary>
    public Node? _cust_list;

    /// <summary>The 自定义 tab button.</summary>
    public UiButton? custTab;

    /// <summary>The five play buttons, in order.</summary>
    public List<UiButton> custButtons = new();

    /// <summary>Shown when the user has no custom animation in this room.</summary>
    public UiText? custEmpty;

    private static CustomAnimationPlayer? Player => CharacterInstantiation.Bean<CustomAnimationPlayer>();

    private static IReadOnlyList<string> Names =>
        CharacterInstantiation.Bean<LoadCustomManager>()?.myCustAnimNmae ?? (IReadOnlyList<string>)Array.Empty<string>();

    protected override void OnStart()
    {
        if (custTab != null)
        {
            LumoTools.Util.SetListener(custTab, ShowCust);
        }

        Action[] plays = { playCust01, playCust02, playCust03, playCust04, playCust05 };
        for (int i = 0; i < custButtons.Count && i < plays.Length; i++)
        {
            LumoTools.Util.SetListener(custButtons[i], plays[i]);
        }

        _cust_list?.SetActive(false);
    }

    public void ShowDef()
    {
        _default_list?.SetActive(true);
        _cust_list?.SetActive(false);
    }

    public void ShowCust()
    {
        _default_list?.SetActive(false);
        _cust_list?.SetActive(true);
        Refresh();
    }

    /// <summary>Names the buttons after the own animations of this room and hides the rest.</summary>
    public void Refresh()
    {
        var names = Names;
        for (int i = 0; i < custButtons.Count; i++)
        {
            bool has = i < names.Count;
            custButtons[i].Node.SetActive(has);
            if (has && custButtons[i].Node.FindDeep("Text")?.GetComponent<UiText>() is { } text)
            {
                text.text = System.IO.Path.GetFileNameWithoutExtension(names[i]);
            }
        }

        if (custEmpty != null)
        {
            custEmpty.text = NO_CUSTOM;
            custEmpty.Node.SetActive(names.Count == 0);
        }
    }

    public void playCust01() => Player?.PlayCust(1);

    public void playCust02() => Player?.PlayCust(2);

    public void playCust03() => Player?.PlayCust(3);

    public void playCust04() => Player?.PlayCust(4);

    public void playCust05() => Player?.PlayCust(5);

    public void PlayCustAnim(string name, int userId) => Player?.PlayCustAnim(name, userId);
}
