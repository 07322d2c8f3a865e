using Loom;
using Loom.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The report form on the report panel. The panel sets what is reported in <see cref="tmpdate"/>; the reasons,
/// the description, the pictures and the sending are the form's. Until the form's sending exists its card shows
/// the target.
/// </summary>
public sealed class ReportSpaceOrRoom : Behaviour
{
    public const string ROOM_TARGET = "举报活动房间 ID:{0}";
    public const string SPACE_TARGET = "举报动态 ID:{0}";

    /// <summary>The pending report; the panel sets its target, the form the rest.</summary>
    public ReportData tmpdate = new();

    /// <summary>The line that names the target.</summary>
    public UiText? targetText;

    /// <summary>Sets the target, keeping what the form holds besides.</summary>
    public void SetTarget(int objId, int type)
    {
        tmpdate.objId = objId;
        tmpdate.type = type;
        if (targetText != null)
        {
            targetText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, type == ReportData.SPACE ? SPACE_TARGET : ROOM_TARGET, objId);
        }
    }
}
