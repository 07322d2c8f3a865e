using System.Globalization;
using Loom;
using Loom.Ui;

namespace NelkTamsor.UI;

/// <summary>
/// A time label with a toggle that opens and closes its date picker panel; closing shows the picked time
/// (the current time while nothing has been picked). <see cref="ChoiceTime"/> and <see cref="EndTime"/> differ
/// only in the scene objects they look up.
/// </summary>
public abstract class TimeChoiceToggle : Behaviour
{
    public const string TIME_FORMAT = "yyyy年MM月dd日 HH";

    /// <summary>Index 0 collapsed, index 1 expanded.</summary>
    public Sprite?[] Arrows = new Sprite?[2];

    public UiText? ShowText;
    public UiImage? ArrowsImage;
    public Node? ChoiceTimeObj;
    public UiButton? ChoiceBtn;
    public bool isShowChoiceTime;
    public DatePickerGroup? GroupData;

    /// <summary>The number the scene objects' names end with.</summary>
    protected abstract string NameSuffix { get; }

    /// <summary>The group's last selection, or the current time while none was made (its text begins with "000").</summary>
    public static DateTime Shown(DatePickerGroup? group)
    {
        var picked = group?._selectTime ?? default;
        return picked.ToString(TIME_FORMAT, CultureInfo.InvariantCulture).StartsWith("000", StringComparison.Ordinal) ? DatePicker.Now() : picked;
    }

    protected override void OnStart()
    {
        var scenes = Runtime.Scenes;
        ShowText = scenes.FindNode("Text_" + NameSuffix)?.GetComponent<UiText>() ?? ShowText;
        ArrowsImage = scenes.FindNode("ShowArrows_" + NameSuffix)?.GetComponent<UiImage>() ?? ArrowsImage;
        ChoiceTimeObj = scenes.FindNode("TimeData_" + NameSuffix) ?? ChoiceTimeObj;
        ChoiceBtn = scenes.FindNode("Button_" + NameSuffix)?.GetComponent<UiButton>() ?? ChoiceBtn;
        ChoiceBtn?.onClick.AddListener(StartChoiceTime);
        SetText(DatePicker.Now());
        ChoiceTimeObj?.SetActive(false);
    }

    protected override void OnFrame() => isShowChoiceTime = ChoiceTimeObj?.ActiveSelf ?? false;

    /// <summary>Opens the picker panel, or closes it and shows the picked time.</summary>
    public void StartChoiceTime()
    {
        if (ChoiceTimeObj == null)
        {
            return;
        }

        if (!ChoiceTimeObj.ActiveSelf)
        {
            ChoiceTimeObj.SetActive(true);
            SetArrow(1);
            return;
        }

        ChoiceTimeObj.SetActive(false);
        isShowChoiceTime = false;
        SetArrow(0);
        SetText(Shown(GroupData));
    }

    private void SetText(DateTime time)
    {
        if (ShowText != null)
        {
            ShowText.Text = time.ToString(TIME_FORMAT, CultureInfo.InvariantCulture);
        }
    }

    private void SetArrow(int index)
    {
        if (ArrowsImage != null && Arrows.Length > index)
        {
            ArrowsImage.sprite = Arrows[index];
        }
    }
}

/// <summary>The start time of the create-activity form: "Text_1", "ShowArrows_1", "TimeData_1", "Button_1".</summary>
public sealed class ChoiceTime : TimeChoiceToggle
{
    protected override string NameSuffix => "1";
}

/// <summary>The end time: "Text_2", "ShowArrows_2", "TimeData_2", "Button_2".</summary>
public sealed class EndTime : TimeChoiceToggle
{
    protected override string NameSuffix => "2";
}

/// <summary>A month, day, weekday and time label of a date picker group.</summary>
public sealed class ChoiceTimeMonon : Behaviour
{
    public const string FORMAT = " {0:MM月dd日} {1} {2} {3}";

    public UiText? ShowText;
    public bool isShowChoiceTime;
    public DatePickerGroup? GroupData;

    protected override void OnStart() => StartChoiceTime();

    public void StartChoiceTime()
    {
        isShowChoiceTime = true;
        var time = TimeChoiceToggle.Shown(GroupData);
        if (ShowText != null)
        {
            ShowText.Text = string.Format(CultureInfo.InvariantCulture, FORMAT, time, DatePicker.WeekName(time.DayOfWeek), time.Hour, time.Minute);
        }
    }
}
