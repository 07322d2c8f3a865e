/*
 * Resolves the exploration screen's nodes and controls into typed fields for the panel view. Init
 * looks each one up under the field's own name, so these names must equal the keys that
 * ExplorationScreen registers; renaming one side alone breaks the binding.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of the exploration screen.</summary>
public sealed class ExplorationActiviesView : UIViewInterface
{
    public Node? UI;
    public UiButton? TopTitleCloseBtn;
    public AdaptiveReuseGrid? GridTransform;
    /// <summary>
    /// The password card's own key object: the panel view looks up its inner controls, such as
    /// "password" and "OKButton", through it and not through this class.
    /// </summary>
    public UISerializableKeyObject? PassWordPanelSKObj;
    public PanelGroup? PassWordPanel_CanvasGroup;
    public UISerializableKeyObject? EnterActiviesPanel;
    public PanelGroup? EnterActiviesPanelGroup;
    public UiButton? ActiviesCloseButton;

    public void Init(UIView view)
    {
        UI = view.GetObjType<Node>(nameof(UI));
        TopTitleCloseBtn = view.GetObjType<UiButton>(nameof(TopTitleCloseBtn));
        GridTransform = view.GetObjType<AdaptiveReuseGrid>(nameof(GridTransform));
        PassWordPanelSKObj = view.GetObjType<UISerializableKeyObject>(nameof(PassWordPanelSKObj));
        PassWordPanel_CanvasGroup = view.GetObjType<PanelGroup>(nameof(PassWordPanel_CanvasGroup));
        EnterActiviesPanel = view.GetObjType<UISerializableKeyObject>(nameof(EnterActiviesPanel));
        EnterActiviesPanelGroup = view.GetObjType<PanelGroup>(nameof(EnterActiviesPanelGroup));
        ActiviesCloseButton = view.GetObjType<UiButton>(nameof(ActiviesCloseButton));
    }
}

#pragma warning restore IDE1006
