using System.Numerics;
using Loom;
using Loom.Ui;
using LumoTools;

namespace NelkTamsor.Ui;

/// <summary>
/// The common prompt: title, body and a Yes/No or Yes-only row. A result button hides the dialog first and then
/// reports, so the callback may open the same dialog again (retry prompts); a background tap hides it and calls
/// onClose instead. Every open replaces the callbacks of the previous one.
/// </summary>
public sealed class Dialog : DialogBase
{
    public UiText? titleText;
    public Node? titleBg;
    public Node? noTitleBg;
    public UiText? bodyText;
    public UiButton? noButton;
    public UiText? noButtonText;
    public UiButton? yesButton;
    public UiText? yesButtonText;
    public UiText? yesRedButtonText;

    [NonSerialized]
    public Action<Result>? onClickAction;

    [NonSerialized]
    public ButtonType openButtonType;

    [NonSerialized]
    public Action? onEscClickEvent;

    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)? yesPlace;

    public enum ButtonType
    {
        YesNo = 0,
        Yes = 1,
    }

    public enum Result
    {
        OK = 0,
        Yes = 1,
        No = 2,
    }

    /// <summary>The result buttons report Yes and No.</summary>
    public override void Init()
    {
        yesButton?.onClick.AddListener(OnClickYes);
        noButton?.onClick.AddListener(OnClickNo);
        if (yesButton?.Node.GetComponent<RectBox>() is { } box)
        {
            yesPlace = (box.anchorMin, box.anchorMax, box.pivot, box.position);
        }
    }

    /// <summary>Opens with the given button captions; onOpen runs when the open sequence has finished.</summary>
    public bool Open(ButtonType type, string? title, string? body, string? YesButtonText, string? NoButtonText, Action<Result>? onClick, Action? onOpen, Action? onClose, Action? onEscClick)
    {
        if (!Open(type, title, body, onClick, onOpen, onClose, onEscClick))
        {
            return false;
        }

        if (yesButtonText != null)
        {
            yesButtonText.Text = YesButtonText ?? string.Empty;
        }

        if (noButtonText != null)
        {
            noButtonText.Text = NoButtonText ?? string.Empty;
        }

        return true;
    }

    /// <summary>Opens keeping the captions stored with the dialog.</summary>
    public bool Open(ButtonType type, string? title, string? body, Action<Result>? onClick, Action? onOpen, Action? onClose, Action? onEscClick)
    {
        if (!Open(onOpen))
        {
            return false;
        }

        SetTitleText(title);
        SetBodyText(body, TextAlign.Center);
        SetupButtons(type);
        onEscClickEvent = onEscClick;
        if (backgroundCloseButton != null)
        {
            Util.SetListener(backgroundCloseButton, () =>
            {
                Close(null, false);
                onClose?.Invoke();
            });
        }

        onClickAction = onClick;
        return true;
    }

    /// <summary>Sets the title; the title background shows for a title, the plain one for none.</summary>
    public void SetTitleText(string? text)
    {
        if (titleText != null)
        {
            titleText.Text = text ?? string.Empty;
        }

        bool hasTitle = !string.IsNullOrEmpty(text);
        titleBg?.SetActive(hasTitle);
        noTitleBg?.SetActive(!hasTitle);
    }

    /// <summary>Sets the body with every line break turned into the platform's.</summary>
    public void SetBodyText(string? text, TextAlign alignment)
    {
        if (bodyText != null)
        {
            bodyText.Text = Util.ReplaceNewLine(text);
            bodyText.alignment = alignment;
        }
    }

    /// <summary>Switches on the buttons of the type (a switched-off button does not react); a Yes-only row centres Yes.</summary>
    public void SetupButtons(ButtonType type)
    {
        openButtonType = type;
        Switch(noButton, false);
        Switch(yesButton, false);
        if (yesButton != null)
        {
            yesRedButtonText?.Node.SetActive(false);
        }

        switch (type)
        {
            case ButtonType.Yes:
                Switch(yesButton, true);
                PlaceYes(centred: true);
                break;
            case ButtonType.YesNo:
                Switch(noButton, true);
                Switch(yesButton, true);
                PlaceYes(centred: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }

    public void OnClickOk() => OnButton(Result.OK);

    public void OnClickYes() => OnButton(Result.Yes);

    public void OnClickNo() => OnButton(Result.No);

    /// <summary>Hides first, then reports: the callback may reopen the dialog.</summary>
    public void OnButton(Result result)
    {
        Close(null, false);
        onClickAction?.Invoke(result);
    }

    private static void Switch(UiButton? button, bool on)
    {
        if (button == null)
        {
            return;
        }

        button.Enabled = on;
        button.Node.SetActive(on);
    }

    private void PlaceYes(bool centred)
    {
        if (yesPlace is not { } p || yesButton?.Node.GetComponent<RectBox>() is not { } box)
        {
            return;
        }

        box.anchorMin = p.AnchorMin;
        box.anchorMax = p.AnchorMax;
        box.pivot = p.Pivot;
        box.position = p.Position;
        if (centred)
        {
            box.anchorMin = new Vector2(0.5f, box.anchorMin.Y);
            box.anchorMax = new Vector2(0.5f, box.anchorMax.Y);
            box.pivot = new Vector2(0.5f, box.pivot.Y);
            box.position = new Vector2(0, box.position.Y);
        }
    }
}
