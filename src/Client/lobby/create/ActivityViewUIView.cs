/*
 * Looks up the create-activity form's controls by key and holds them for the panel.
 * ActivityViewUIPanellView reads these fields in its OnInit, handing the three key objects to the
 * date panel, the form body and the type picker, and binding the close and create buttons. It
 * reads them with null checks, so a control that is null leaves its feature unbound.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the key names are given

/// <summary>Key binding of the create-activity form "ActivityViewUI".</summary>
public sealed class ActivityViewUIView : UIViewInterface
{
    public UiText? Top_Times_Text;
    public UiButton? End_creationActivityBtn;
    public UISerializableKeyObject? TimePanel_UISerializableKeyObject;
    public Node? TimePanel;
    public Node? Middle;
    public UISerializableKeyObject? Middle_UISerializableKeyObject;
    public UISerializableKeyObject? ActivityTypePanel_UISerializableKeyObject;
    public Node? ActivityTypePanel;
    public UiButton? TopClose_Button;

    /// <summary>
    /// Each key is the field's own name through nameof, so renaming a field also changes the key
    /// looked up and must be matched in the form's keys.
    /// </summary>
    public void Init(UIView view)
    {
        Top_Times_Text = view.GetObjType<UiText>(nameof(Top_Times_Text));
        End_creationActivityBtn = view.GetObjType<UiButton>(nameof(End_creationActivityBtn));
        TimePanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(TimePanel_UISerializableKeyObject));
        TimePanel = view.GetObjType<Node>(nameof(TimePanel));
        Middle = view.GetObjType<Node>(nameof(Middle));
        Middle_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(Middle_UISerializableKeyObject));
        ActivityTypePanel_UISerializableKeyObject = view.GetObjType<UISerializableKeyObject>(nameof(ActivityTypePanel_UISerializableKeyObject));
        ActivityTypePanel = view.GetObjType<Node>(nameof(ActivityTypePanel));
        TopClose_Button = view.GetObjType<UiButton>(nameof(TopClose_Button));
    }
}

#pragma warning restore IDE1006
