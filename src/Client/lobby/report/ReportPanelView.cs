/*
 * Binds the report panel's back button and form, looked up by field name, for ReportPanelUIView to
 * use.
 */
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of the report panel.</summary>
public sealed class ReportPanelView : UIViewInterface
{
    public UiButton? Root_BackButton_Button;
    /// <summary>
    /// While this is null, GetInfo keeps the target pending instead of passing it on.
    /// </summary>
    public ReportSpaceOrRoom? ReportPanel_ReportSpaceOrRoom;

    public void Init(UIView view)
    {
        Root_BackButton_Button = view.GetObjType<UiButton>(nameof(Root_BackButton_Button));
        ReportPanel_ReportSpaceOrRoom = view.GetObjType<ReportSpaceOrRoom>(nameof(ReportPanel_ReportSpaceOrRoom));
    }
}

#pragma warning restore IDE1006
