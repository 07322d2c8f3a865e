using System.Globalization;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>
/// The data-loading panel: a fill bar with a progress label and a tip, for file downloads and screen and scene
/// loading. Reaching the end starts a 0.2 s delayed hide that any re-show cancels.
/// </summary>
public sealed class UIDataLoading : DialogBase
{
    public const string DEFAULT_TIP = "正在获取新资源，请稍后......";
    public const string SCENE_TIP = "正在加载场景，请稍后......";
    public const string PREPARING = "正在准备资源";
    public const string PROGRESS_FORMAT = "{0} {1}/{2}个文件";
    public const float HIDE_DELAY = 0.2f;

    public SlicedImageFillBase? progress;
    public UiText? progressText;
    public UiText? tipsProgressText;

    [NonSerialized]
    public long counter;

    [NonSerialized]
    public long errorConunter;

    [NonSerialized]
    public long downloadedCounter;

    [NonSerialized]
    public long counterMax;

    [NonSerialized]
    public Tween? canvasSeq;

    public float CanvasHideDuration = HIDE_DELAY;

    [NonSerialized]
    public int forceHideCount;

    public bool IsForceHidden => forceHideCount > 0;

    /// <summary>True while shown or waiting for the delayed hide.</summary>
    public bool IsShowing => GetSelfObjCanvasGroup() is { } g && g.alpha > 0;

    public bool IsHidePending => canvasSeq is { IsActive: true };

    public override void Init()
    {
        errorConunter = 0;
        SetFill(0);
        if (tipsProgressText != null)
        {
            tipsProgressText.Text = DEFAULT_TIP;
        }

        SetProgressText(string.Empty);
        OnClose();
    }

    /// <summary>Shows size of max with the tip (the default one when empty); the end starts the delayed hide.</summary>
    public void SetShowCount(float size, float max, string? downText, string? tip)
    {
        ShowCanvas();
        if (tipsProgressText != null)
        {
            tipsProgressText.Text = string.IsNullOrEmpty(tip) ? DEFAULT_TIP : tip;
        }

        SetFill(Fraction(size, max));
        SetProgressText(string.IsNullOrEmpty(downText) ? string.Empty : string.Format(CultureInfo.InvariantCulture, PROGRESS_FORMAT, downText, Number(size), Number(max)));
        if (max - size == 0)
        {
            HideCanvas();
        }
    }

    /// <summary>Scene progress: only a size of 0 shows the panel; the end starts the delayed hide.</summary>
    public void SetSceneProgress(float size, float max)
    {
        if (size == 0)
        {
            ShowCanvas();
        }

        if (tipsProgressText != null)
        {
            tipsProgressText.Text = SCENE_TIP;
        }

        SetFill(Fraction(size, max));
        SetProgressText(string.Empty);
        if (max - size == 0)
        {
            HideCanvas();
        }
    }

    /// <summary>The file counter form: size files of max done.</summary>
    public void SetShowCount(long size, long max, string? downText)
    {
        Count(size, max);
        UpdateProgress(downText);
        AfterCount();
    }

    public void SetShowCount1(long size, long max)
    {
        Count(size, max);
        UpdateProgress();
        AfterCount();
    }

    public void AddShowCount(string? downText)
    {
        if (counter == 0)
        {
            ShowCanvas();
            downloadedCounter = 0;
            counterMax = 1;
        }
        else
        {
            counterMax++;
        }

        counter++;
        UpdateProgress(downText);
    }

    public void ResetShowCount()
    {
        counter = 0;
        downloadedCounter = 0;
        counterMax = 0;
        HideCanvas();
    }

    public void UpdateProgress(string? downText)
    {
        SetFill(Fraction(downloadedCounter, counterMax));
        SetProgressText(string.Format(CultureInfo.InvariantCulture, PROGRESS_FORMAT, downText, downloadedCounter, counterMax));
    }

    public void UpdateProgress()
    {
        SetFill(Fraction(downloadedCounter, counterMax));
        SetProgressText(string.Empty);
    }

    public void ShowCanvas()
    {
        SetFill(0);
        SetProgressText(PREPARING);
        CanvasKillSequence();
        OnShow();
    }

    public void HideCanvas()
    {
        SetFill(1);
        SetProgressText(string.Empty);
        CanvasKillSequence();
        canvasSeq = Tweens.Delay(HIDE_DELAY, () =>
        {
            canvasSeq = null;
            OnClose();
        }, runtime: Runtime);
    }

    public void CanvasKillSequence()
    {
        canvasSeq?.Kill();
        canvasSeq = null;
    }

    public void SetTitleText(string? text)
    {
        SetProgressText(text ?? string.Empty);
        if (tipsProgressText != null)
        {
            tipsProgressText.Text = text ?? string.Empty;
        }
    }

    /// <summary>The fill shown: a fraction of 0 to 1 (a max of 0 shows an empty bar).</summary>
    public float Fill => progress?.FillAmount ?? 0;

    private void Count(long size, long max)
    {
        if (size == 0)
        {
            ShowCanvas();
            downloadedCounter = 0;
            counterMax = 0;
        }

        counter = max - size;
        downloadedCounter = size;
        counterMax = max;
    }

    private void AfterCount()
    {
        // more done than asked for is finished too: hide rather than stay up
        if (counter <= 0)
        {
            counter = 0;
            HideCanvas();
        }
    }

    private static float Fraction(double size, double max) => max == 0 ? 0 : (float)(size / max);

    private static string Number(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    private void SetFill(float value)
    {
        if (progress != null)
        {
            progress.FillAmount = value;
        }
    }

    private void SetProgressText(string text)
    {
        if (progressText != null)
        {
            progressText.Text = text;
        }
    }
}
