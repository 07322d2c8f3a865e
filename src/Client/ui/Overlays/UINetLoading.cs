using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>The network spinner shown while a request waits for its answer.</summary>
public sealed class UINetLoading : UIView
{
    public Spinner? loadingAnimator;

    /// <summary>The spinner starts closed.</summary>
    protected override void OnWake()
    {
        base.OnWake();
        Close();
    }

    public bool IsOpen => GetSelfObjCanvasGroup() is { } g && g.alpha >= 1;

    public void Open()
    {
        OnShow();
        SetSpinning(true);
    }

    public void Close()
    {
        OnClose();
        SetSpinning(false);
    }

    protected override void OnDisabled() => SetSpinning(false);

    private void SetSpinning(bool on)
    {
        if (loadingAnimator != null)
        {
            loadingAnimator.Spinning = on;
        }
    }
}
