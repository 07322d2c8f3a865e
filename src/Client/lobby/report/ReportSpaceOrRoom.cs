using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The report form on the report panel: one reason of the list (the first until another is tapped), a
/// description, up to three pictures, and the sending. The panel sets what is reported in <see cref="tmpdate"/>.
/// The form keeps what the user entered between openings until it is reset (its clear control, or the tip's
/// button after a report went out). A failed sending keeps everything and says why.
/// </summary>
public sealed class ReportSpaceOrRoom : Behaviour
{
    public const string ROOM_TARGET = "举报活动房间 ID:{0}";
    public const string SPACE_TARGET = "举报动态 ID:{0}";
    public const string SENT = "举报动态ID {0} 举报理由 {1} 理由ID {2}  举报描述 {3} ";
    public const string PICTURES = "举报图片 {0}";
    public const int MAX_PICTURES = 3;

    /// <summary>The pending report; the panel sets its target, the form the rest.</summary>
    public ReportData tmpdate = new();

    /// <summary>The line that names the target.</summary>
    public UiText? targetText;

    /// <summary>The reason texts in display order.</summary>
    public List<string> reportReason = new();

    /// <summary>The reason row template and the container rows are made in.</summary>
    public Node? ReportItem;

    public Node? ReportItemParent;

    /// <summary>The height of one reason row.</summary>
    public float itemHeight = 96;

    public UiInputField? reportDescribe;

    /// <summary>The three thumbnails in order, and the add-picture button with the size it shrinks picks to.</summary>
    public List<UiImage> ReportImgs = new();

    public UiButton? uploadImgButton;

    public int pictureSize = 1024;

    public UiButton? submitButton;

    public UiButton? clearButton;

    /// <summary>The tip that confirms a sent report, and its button.</summary>
    public PanelGroup? TipPanel;

    public UiButton? tipButton;

    private bool started;

    /// <summary>The reason rows made so far, in pool order.</summary>
    public List<ReportItem> reportPool { get; } = new();

    public string currentReportDescribe { get; private set; } = string.Empty;

    public string currentReportReason { get; set; } = string.Empty;

    /// <summary>The selected reason's id, from 1.</summary>
    public int currentReportReasonIndex { get; set; }

    /// <summary>The attached pictures in pick order, as shown and as they will be sent.</summary>
    public List<(Sprite Sprite, PixelImage Picture)> currentReportImgs { get; } = new();

    /// <summary>True while a sending waits for its answer.</summary>
    public bool Sending { get; private set; }

    protected override void OnStart() => StartForm();

    protected override void OnFrame()
    {
        if (reportDescribe != null && reportDescribe.IsFocused)
        {
            currentReportDescribe = reportDescribe.Text;
        }
    }

    /// <summary>Builds the reason rows and selects the first (once).</summary>
    public void StartForm()
    {
        if (started)
        {
            return;
        }

        started = true;
        LobbyUi.Bind(uploadImgButton, () => PickImage(pictureSize));
        LobbyUi.Bind(submitButton, SubmitInfo);
        LobbyUi.Bind(clearButton, ClosePanel);
        LobbyUi.Bind(tipButton, CloseTip);
        for (int i = 0; i < reportReason.Count; i++)
        {
            var row = reportPool.FirstOrDefault(r => !r.Node.ActiveSelf) ?? NewItem();
            if (row == null)
            {
                break;
            }

            row.reason = reportReason[i];
            row.reasonIndex = i;
            row.Node.Row(i * itemHeight, itemHeight);
            row.Show(false);
            row.Node.SetActive(true);
        }

        SelectFirst();
        ShowPictures();
    }

    /// <summary>Sets the target, keeping what the form holds besides.</summary>
    public void SetTarget(int objId, int type)
    {
        tmpdate.objId = objId;
        tmpdate.type = type;
        if (targetText != null)
        {
            targetText.Text = string.Format(CultureInfo.InvariantCulture, type == ReportData.SPACE ? SPACE_TARGET : ROOM_TARGET, objId);
        }
    }

    /// <summary>A reason row was tapped: it becomes the one selected.</summary>
    public void Select(ReportItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (reportPool.FirstOrDefault(r => r.isSelected) is { } selected && selected != item)
        {
            selected.Show(false);
        }

        currentReportReason = item.reason ?? string.Empty;
        currentReportReasonIndex = item.reasonIndex + 1;
        item.Show(true);
    }

    /// <summary>Asks the gallery for one picture to attach.</summary>
    public void PickImage(int maxSize)
    {
        var permission = GalleryPicker.Current.GetImageFromGallery(path => Attach(path, maxSize), string.Empty, GalleryPicker.IMAGES);
        Debug.Log((object)(GalleryPicker.PERMISSION + permission));
    }

    /// <summary>Attaches the picture at the path (a pick's answer); nothing for none, an unreadable one or a fourth.</summary>
    public void Attach(string? path, int maxSize)
    {
        Debug.Log((object)(GalleryPicker.IMAGE_PATH + path));
        if (path == null || !Alive(this) || PickedPicture.Load(path, maxSize) is not { } picture)
        {
            return;
        }

        if (currentReportImgs.Count >= MAX_PICTURES)
        {
            return;
        }

        currentReportImgs.Add((Sprite.FromImage(path, picture), picture));
        ShowPictures();
    }

    /// <summary>Sends the report; the tip shows once the server took it.</summary>
    public void SubmitInfo()
    {
        if (Sending)
        {
            return;
        }

        tmpdate.reportID = currentReportReasonIndex;
        tmpdate.reason = reportDescribe?.Text ?? currentReportDescribe;
        tmpdate.file1 = Array.Empty<byte>();
        tmpdate.file2 = Array.Empty<byte>();
        tmpdate.file3 = Array.Empty<byte>();
        for (int i = 0; i < currentReportImgs.Count; i++)
        {
            var png = PickedPicture.Texture2DToBytes(currentReportImgs[i].Picture);
            switch (i)
            {
                case 0:
                    tmpdate.file1 = png;
                    break;
                case 1:
                    tmpdate.file2 = png;
                    break;
                default:
                    tmpdate.file3 = png;
                    break;
            }
        }

        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, SENT, tmpdate.objId, currentReportReason, tmpdate.reportID, tmpdate.reason));
        Debug.Log((object)string.Format(CultureInfo.InvariantCulture, PICTURES, currentReportImgs.Count));
        Sending = MediaUploads.Report(tmpdate.Copy()).Send(result =>
        {
            Sending = false;
            if (!Alive(this))
            {
                return;
            }

            if (result.Success)
            {
                OpenTip();
            }
            else
            {
                LobbyUi.Notice(result.Message ?? UploadForm.FAILED_NETWORK);
            }
        });
        if (!Sending)
        {
            LobbyUi.Notice(UploadForm.BUSY);
        }
    }

    /// <summary>The form's clear control: back to its first state.</summary>
    public void ClosePanel() => ResetForm();

    public void OpenTip() => LobbyUi.Show(TipPanel, true);

    /// <summary>The tip's button: resets the form, hides the tip and closes the report panel.</summary>
    public void CloseTip()
    {
        ResetForm();
        LobbyUi.Show(TipPanel, false);
        UIComponentManager.DispatchEvent(ReportPanelUIViewModel.CLOSE_REPORT_PANEL, null);
    }

    private void ResetForm()
    {
        if (reportDescribe != null)
        {
            reportDescribe.SetTextWithoutNotify(string.Empty);
        }

        currentReportDescribe = string.Empty;
        if (reportPool.FirstOrDefault(r => r.isSelected) is { } selected)
        {
            selected.Show(false);
        }

        SelectFirst();
        currentReportImgs.Clear();
        ShowPictures();
    }

    private void SelectFirst()
    {
        if (reportPool.FirstOrDefault(r => r.Node.ActiveSelf) is { } first)
        {
            first.Show(true);
            currentReportReason = first.reason ?? string.Empty;
            currentReportReasonIndex = 1;
        }
    }

    // the thumbnails by position, the add button while fewer than three are attached
    private void ShowPictures()
    {
        for (int i = 0; i < ReportImgs.Count; i++)
        {
            var image = ReportImgs[i];
            bool filled = i < currentReportImgs.Count;
            image.Sprite = filled ? currentReportImgs[i].Sprite : null;
            image.Node.SetActive(filled);
        }

        uploadImgButton?.Node.SetActive(currentReportImgs.Count < MAX_PICTURES);

        // the add button stands in the first free place
        if (uploadImgButton != null && currentReportImgs.Count < ReportImgs.Count)
        {
            uploadImgButton.Node.Box().position = ReportImgs[currentReportImgs.Count].Node.Box().position;
        }
    }

    private ReportItem? NewItem()
    {
        if (ReportItem == null || ReportItemParent == null)
        {
            return null;
        }

        var node = Node.Clone(ReportItem, ReportItemParent);
        node.SetActive(false);
        var item = node.GetComponent<ReportItem>()!;
        item.reportManager = this;
        reportPool.Add(item);
        return item;
    }
}

/// <summary>One reason row of the report form: its text and its check mark; a tap selects it.</summary>
public sealed class ReportItem : Behaviour
{
    public ReportSpaceOrRoom? reportManager;

    public string? reason;

    /// <summary>The row's place from 0.</summary>
    public int reasonIndex;

    public bool isSelected;

    /// <summary>The check mark, its looks selected and not, and the label.</summary>
    public UiImage? SelectImg;

    public UiImage? SelectMark;

    public Color SelectedSP = new(64, 120, 255);

    public Color SelectSP = new(210, 214, 222);

    public UiText? reasonText;

    public UiButton? button;

    protected override void OnWake() => LobbyUi.Bind(button, ClickButton);

    protected override void OnEnabled()
    {
        if (reason != null)
        {
            LobbyUi.SetText(reasonText, reason);
        }
    }

    /// <summary>The tap: this row becomes the selected one (a tap on it again keeps it selected).</summary>
    public void ClickButton() => reportManager?.Select(this);

    /// <summary>Shows the row selected or not.</summary>
    public void Show(bool selected)
    {
        isSelected = selected;
        if (SelectImg != null)
        {
            SelectImg.color = selected ? SelectedSP : SelectSP;
        }

        SelectMark?.Node.SetActive(selected);
        LobbyUi.SetText(reasonText, reason);
    }
}
