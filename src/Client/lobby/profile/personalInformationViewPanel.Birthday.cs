namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

public sealed partial class personalInformationViewPanel
{
    /// <summary>The birthday's date panel; its OK sends the picked day.</summary>
    public void SetServerBirthdayTime()
    {
        viewPanel?.TimePanel?.SetActive(true);
    }
}

#pragma warning restore IDE1006
