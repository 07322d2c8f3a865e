using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>
/// The key table at the root of every screen asset, with the handles the framework shows and hides the
/// screen by: the screen object, its rectangle and its panel group (captured by the authoring tools
/// through <see cref="Reset"/> and stored with the asset).
/// </summary>
public class UIView : UISerializableKeyObject
{
    private static int nextInstanceId;

    /// <summary>The screen object's instance id, set when the component is created.</summary>
    [NonSerialized]
    public int instanceID;

    public Node? mSelfObj;

    /// <summary>The screen object's rectangle (its transform on a canvas).</summary>
    public RectBox? MTransform;

    public PanelGroup? MObjCanvasGroup;

    public Node? GetSelfObject() => mSelfObj;

    public RectBox? GetTransform() => MTransform;

    public PanelGroup? GetSelfObjCanvasGroup() => MObjCanvasGroup;

    /// <summary>Shows the screen: opaque, interactable, blocking input. The active flag is left as it is.</summary>
    public void OnShow() => MObjCanvasGroup?.Show();

    /// <summary>Hides the screen: transparent, inert, letting input through. The active flag is left as it is.</summary>
    public void OnClose() => MObjCanvasGroup?.Hide();

    /// <summary>Captures the handles from the object (the authoring tools call it when adding the component).</summary>
    public void Reset()
    {
        mSelfObj = Node;
        MTransform = Node.GetComponent<RectBox>();
        MObjCanvasGroup = Node.GetComponent<PanelGroup>();
    }

    /// <summary>The creation hook; screen subclasses extend it.</summary>
    protected override void OnWake()
    {
        instanceID = Interlocked.Increment(ref nextInstanceId);
    }
}
