/*
 * Opens the birthday picker over the view's date keys and hands a picked day to SendBirthday,
 * which formats and sends it.
 */
using NelkTamsor.UI;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class personalInformationViewPanel
{
    public static readonly DateTime EarliestBirthday = new(1900, 1, 1);

    private ActivityViewUITimePanel? timePanel;

    /// <summary>The birthday's date panel, from 1900 to today (service time); its OK sends the picked day.</summary>
    public void SetServerBirthdayTime()
    {
        if (viewPanel?.TimePanel_UISerializableKeyObject is not { } keys)
        {
            return;
        }

        timePanel ??= new ActivityViewUITimePanel(keys);
        timePanel.Init(picked =>
        {
            // A null pick sends nothing.
            if (picked is { } day)
            {
                SendBirthday(day);
            }
        });
        if (timePanel.TimeGroup is { } group)
        {
            group._minDate = EarliestBirthday;
            // Set again on each opening, since the reused panel can outlast the day it was made
            // on.
            group._maxDate = DatePicker.Now().Date;
        }
    }
}

#pragma warning restore IDE1006
