using System.Collections;

namespace NelkTamsor.Ui;

/// <summary>
/// Base of the overlay views that open and close as a whole: hidden from creation, an open sequence and a
/// close sequence with hooks for animations, and an optional background button.
/// </summary>
public class DialogBase : UIView
{
    public Loom.Ui.UiButton? backgroundCloseButton;

    /// <summary>The creation hook: the view starts hidden, then <see cref="Init"/>.</summary>
    protected override void OnWake()
    {
        base.OnWake();
        OnClose();
        Init();
    }

    public virtual void Init()
    {
    }

    public virtual void Active(bool show)
    {
        if (show)
        {
            OnShow();
        }
        else
        {
            OnClose();
        }
    }

    /// <summary>Shows the view and starts the open sequence; false with nothing changed when it has no panel group.</summary>
    public virtual bool Open(Action? onComplete)
    {
        if (GetSelfObjCanvasGroup() == null)
        {
            return false;
        }

        OnOpen();
        OnShow();
        StartRoutine(OpenSequence(onComplete));
        return true;
    }

    public virtual void OnOpen()
    {
    }

    public virtual IEnumerator OnOpenRequest()
    {
        yield break;
    }

    public virtual void OpenAction(Action continuation) => continuation();

    public virtual void Avoid(Action? onComplete, bool unload) => throw new NotImplementedException();

    public virtual void CloseAll(Action? onComplete, bool unload, bool destroyPrevUi) => Close(onComplete, unload);

    /// <summary>Hides at once, then the close hook; with unload, unused assets go and memory is collected before onComplete.</summary>
    public virtual void Close(Action? onComplete, bool unload)
    {
        OnClose();
        CloseAction(() =>
        {
            if (unload)
            {
                UnloadUnused();
            }

            OnClose();
            onComplete?.Invoke();
        });
    }

    public virtual void CloseAction(Action continuation) => continuation();

    public virtual void OnDestroyAction()
    {
    }

    public virtual void EscapeClose()
    {
    }

    /// <summary>
    /// What a close with unload runs. Loaded objects nobody holds are only freed by the collector here (the platform
    /// layer keeps no cache of unused assets), so a collection is the whole unload; tests replace it to count it.
    /// </summary>
    // per runtime: two runtimes in one process keep apart
    private static PerRuntime Own => Loom.RuntimeServices.Current.GetOrAdd<PerRuntime>();

    private sealed class PerRuntime
    {
        public Action UnloadUnused = static () => GC.Collect();
    }

    internal static Action UnloadUnused
    {
        get => Own.UnloadUnused;
        set => Own.UnloadUnused = value;
    }

    private IEnumerator OpenSequence(Action? onComplete)
    {
        yield return OnOpenRequest();
        OpenAction(() => onComplete?.Invoke());
    }
}
