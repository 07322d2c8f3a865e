using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>
/// The canvas layers of the first scene and the parents screens are created under; a scene singleton.
/// Each layer canvas carries a scaler whose reference turns with the orientation (1080 x 1920 portrait).
/// </summary>
public sealed class UIRoot : Singleton<UIRoot>
{
    public const int BG_ORDER = 20;
    public const int UI_ORDER = 50;
    public const int ACTIVIES_ORDER = 200;
    public const int TOP_ORDER = 280;
    public const int NOTICE_ORDER = 300;
    public const float REFERENCE_SHORT = 1080;
    public const float REFERENCE_LONG = 1920;

    public UiCanvas? bgPanel;
    public RectBox? BgTransformPanel;
    public UiCanvas? UIPanel;
    public RectBox? UITransformPanel;
    public UiCanvas? UITopPanel;
    public RectBox? UITopTransformPanel;
    public UiCanvas? NoticeCanvasPanel;
    public RectBox? NoticeCanvasTransformPanel;
    public RectBox? ActiviesCanvasTransformPanel;
    public RectBox? ActiviesNoticeCanvasTransformPanel;
    public UiText? res_app_text;
    public UiText? UID_text;

    public UiCanvas? BgPanel => bgPanel;

    public RectBox? BgTransform => BgTransformPanel;

    public UiCanvas? UICanvasPanel => UIPanel;

    public RectBox? UITransform => UITransformPanel;

    public UiCanvas? TopPanel => UITopPanel;

    public RectBox? TopTransform => UITopTransformPanel;

    public UiCanvas? NoticePanel => NoticeCanvasPanel;

    public RectBox? NoticeTransform => NoticeCanvasTransformPanel;

    public RectBox? ActiviesTransform => ActiviesCanvasTransformPanel;

    public RectBox? ActiviesNoticeTransform => ActiviesNoticeCanvasTransformPanel;

    /// <summary>The screens live on the layers for the whole run, so the layers stay across scene loads.</summary>
    protected override void Init() => KeepTopAcrossLoads(Node);

    /// <summary>Keeps the topmost ancestor of the node (and so the node) across scene loads.</summary>
    public static void KeepTopAcrossLoads(Node node)
    {
        var top = node;
        while (top.Parent != null)
        {
            top = top.Parent;
        }

        Node.KeepAcrossLoads(top);
    }

    /// <summary>Sets the sorting order of every layer canvas.</summary>
    public void SortOrder()
    {
        Set(bgPanel, BG_ORDER);
        Set(UIPanel, UI_ORDER);
        Set(ActiviesCanvasTransformPanel?.Node.GetComponent<UiCanvas>(), ACTIVIES_ORDER);
        Set(UITopPanel, TOP_ORDER);
        Set(NoticeCanvasPanel, NOTICE_ORDER);

        static void Set(UiCanvas? canvas, int order)
        {
            if (canvas != null)
            {
                canvas.sortingOrder = order;
            }
        }
    }

    /// <summary>The parent of a screen on that layer; the UI layer for the two layers no module uses.</summary>
    public RectBox? ParentOf(UICanvasType layer) => layer switch
    {
        UICanvasType.BG => BgTransformPanel,
        UICanvasType.UI => UITransformPanel,
        UICanvasType.ActiviesUI => ActiviesCanvasTransformPanel,
        UICanvasType.TOP => UITopTransformPanel,
        UICanvasType.NOTICE => NoticeCanvasTransformPanel,
        _ => UITransformPanel,
    };

    /// <summary>Turns every layer's reference resolution to the orientation.</summary>
    public void ApplyOrientation(bool landscape)
    {
        foreach (var canvas in new[] { bgPanel, UIPanel, ActiviesCanvasTransformPanel?.Node.GetComponent<UiCanvas>(), UITopPanel, NoticeCanvasPanel })
        {
            if (canvas?.Node.GetComponent<UiScaler>() is { } scaler)
            {
                scaler.referenceWidth = landscape ? REFERENCE_LONG : REFERENCE_SHORT;
                scaler.referenceHeight = landscape ? REFERENCE_SHORT : REFERENCE_LONG;
            }
        }
    }
}
