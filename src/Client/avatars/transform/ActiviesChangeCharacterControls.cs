using Loom;
using Loom.Ui;

namespace NelkTamsor.Avatars;

/// <summary>
/// One button of the model menu: a stock 2D model (id from 6001 up, its resource name) or an own custom model (its
/// position among those with an animator, its file name). A click frames it and writes the choice into the record.
/// </summary>
public sealed class ActiviesChangeCharacterControls : Behaviour
{
    public int transformedID;

    /// <summary>The 2D model's resource or the custom model's file name.</summary>
    public string two_DimensionalRes = string.Empty;

    public string TransformedName = string.Empty;

    public string TransformedDescription = string.Empty;

    public UiImage? buttonIcon;

    /// <summary>A picture of the model; none is drawn on the desktop.</summary>
    [NonSerialized]
    public Texture? platerImage;

    public ActivityTransformed? activityTransformed;

    /// <summary>The click: frames this button, records the choice and switches the preview.</summary>
    public void SelectedCharacterCallback()
    {
        var panel = activityTransformed;
        if (panel == null)
        {
            return;
        }

        panel.Frame(Node);
        panel.transformedPlayerID = transformedID;
        panel.transformedPlayerRes = two_DimensionalRes;
        if (panel.creation?.playerDressUpData1 is { } record)
        {
            record.playerType = transformedID < ActivityTransformed.DEFAULT_ID ? PlayerDressUpData1.CUSTOM : PlayerDressUpData1.TWO_DIMENSIONAL;
            record.two_DimensionalName = two_DimensionalRes;
            panel.playerType = record.playerType;
        }

        panel.isTransformed = true;
        panel.MorphCallback();
    }
}
