using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// Base of every screen panel: the created screen's <see cref="UIView"/> and the binding object filled from
/// its key table. Showing and hiding go through the screen's panel group; the screen object is never destroyed.
/// </summary>
public abstract class UIBaseView<TBinding>
    where TBinding : class, UIViewInterface, new()
{
    /// <summary>The view of the created screen; null before.</summary>
    public UIView? SelfUIView;

    /// <summary>The binding, made when the screen is bound.</summary>
    public TBinding? viewPanel;

    /// <summary>Called once, right after the screen has been created and bound.</summary>
    public virtual void OnInit()
    {
    }

    /// <summary>Makes the screen visible: opaque, interactable, blocking input.</summary>
    public virtual void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        SelfUIView.OnShow();
        SelfUIView.GetSelfObjCanvasGroup()?.Show();
    }

    /// <summary>Hides the screen (kept, transparent, inert); nothing before it exists.</summary>
    public virtual void OnHide()
    {
        SelfUIView?.GetSelfObjCanvasGroup()?.Hide();
    }

    public virtual void OnClickDestroy()
    {
    }

    public void ReUse()
    {
        SelfUIView?.OnShow();
        OnShow();
    }

    /// <summary>True when the screen exists, has its panel group, and the group's alpha is above 0.</summary>
    public bool IsActive() =>
        SelfUIView != null && Behaviour.Alive(SelfUIView) && SelfUIView.GetSelfObjCanvasGroup() is { } group && group.alpha > 0;

    public UIView? GetSelfUIView() => SelfUIView;

    public void SetUIView(UIView view)
    {
        SelfUIView = view;
        viewPanel = new TBinding();
        viewPanel.Init(view);
    }
}
