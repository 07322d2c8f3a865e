using System.Collections;
using NelkTamsor.Kernel;
using NelkTamsor.Startup;

namespace NelkTamsor.Login;

/// <summary>
/// The one network-error dialog both sockets share. A socket whose quiet reconnect failed too asks here; while the
/// dialog is up, the other socket's failure joins it instead of opening a second one over it (which would take
/// the first one's answer with it). Any end of the dialog (either button, a tap beside it) reconnects every
/// socket that asked, each on its own road. A dialog that goes off the screen without an answer (another dialog
/// opened over it, a close-all of the screens) is opened again, so no socket is left waiting for an answer that
/// cannot come.
/// </summary>
/// <remarks>Main thread.</remarks>
internal sealed class ReconnectPrompt
{
    /// <summary>Real seconds between looks at whether the dialog is still on screen.</summary>
    public const float WATCH_SECONDS = 0.5f;

    private readonly List<Action> waiting = new();
    private string text = string.Empty;
    private int shown;
    private bool open;

    /// <summary>Sockets waiting for the answer.</summary>
    public int Waiting => waiting.Count;

    public bool IsOpen => open;

    /// <summary>Adds the socket's reconnect to the dialog, opening it with the text when none is up.</summary>
    public void Ask(string message, Action reconnect)
    {
        waiting.Add(reconnect);
        if (open)
        {
            return;
        }

        text = message;
        Show();
    }

    private void Show()
    {
        open = true;
        int mine = ++shown;
        StartupUi.Current.OpenCommonUIPanel(LoginService.TITLE, text, LoginService.YES, LoginService.NO, _ => Answered(mine), () => Answered(mine));
        Executors.RunOnCoroutineNoReturn(Watch(mine));
    }

    private void Answered(int which)
    {
        if (!open || which != shown)
        {
            return;
        }

        open = false;
        var reconnects = waiting.ToArray();
        waiting.Clear();
        foreach (var reconnect in reconnects)
        {
            reconnect();
        }
    }

    // a log-out ends the wait without reconnecting (each reconnect checks the quit flag itself)
    private IEnumerator Watch(int which)
    {
        while (open && which == shown)
        {
            yield return new Loom.WaitRealSeconds(WATCH_SECONDS);
            if (!open || which != shown)
            {
                yield break;
            }

            if (SpringContext.isQuit)
            {
                Answered(which);
                yield break;
            }

            if (!StartupUi.Current.CommonUIPanelShowing)
            {
                Show();
                yield break;
            }
        }
    }
}
