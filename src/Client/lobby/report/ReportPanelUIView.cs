using System.Globalization;

namespace NelkTamsor.Lobby;

/// <summary>The report panel's panel: back hides it; the target goes into the form's pending report.</summary>
public sealed class ReportPanelUIView : NelkTamsor.Ui.UIBaseView<ReportPanelView>
{
    public const string TARGET = "举报id {0} 举报类型 {1}";

    private (int Id, int Type)? pending;

    /// <summary>A target set before the form exists, kept until it does; null when none waits.</summary>
    public (int Id, int Type)? Pending => pending;

    public override void OnInit()
    {
        base.OnInit();
        if (pending is { } target)
        {
            pending = null;
            GetInfo(target.Id, target.Type);
        }

        OnShow();
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        LobbyUi.Bind(viewPanel?.Root_BackButton_Button, OnHide);
    }

    /// <summary>Tells the form what is reported; while the screen is being built the target waits for the form.</summary>
    public void GetInfo(int id, int type)
    {
        if (viewPanel?.ReportPanel_ReportSpaceOrRoom is not { } form)
        {
            pending = (id, type);
            return;
        }

        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, TARGET, id, type));
        form.SetTarget(id, type);
    }
}
