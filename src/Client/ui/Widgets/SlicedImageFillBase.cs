using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>
/// A mesh modifier that fills a nine-slice image part way without squeezing its borders. It works only on
/// an image whose sprite has borders; any other mesh passes through unchanged.
/// </summary>
public abstract class SlicedImageFillBase : Behaviour, IMeshModifier
{
    [NonSerialized]
    public double Epsilon = 1.192093E-07;

    public float fillAmount = 1f;

    [NonSerialized]
    public float tmpAmount;

    /// <summary>Keep the left border whole and cut only the middle.</summary>
    public bool innerOnly;

    [NonSerialized]
    protected List<UiVertex> _uiVertexList = new();

    [NonSerialized]
    protected RectBox? cacheRectTransform;

    [NonSerialized]
    protected UiGraphic? cacheGraphic;

    [NonSerialized]
    protected UiImage? cacheImage;

    /// <summary>The fill, clamped to [0, 1]; a change of more than <see cref="Epsilon"/> rebuilds the mesh.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            tmpAmount = Math.Clamp(value, 0f, 1f);
            if (Math.Abs(tmpAmount - fillAmount) > Epsilon)
            {
                fillAmount = tmpAmount;
                cacheGraphic?.SetVerticesDirty();
            }
        }
    }

    protected override void OnWake()
    {
        cacheRectTransform ??= GetComponent<RectBox>();
        cacheGraphic ??= GetComponent<UiGraphic>();
        cacheImage ??= GetComponent<UiImage>();
    }

    /// <summary>Rewrites the graphic's triangles while the component is active.</summary>
    public virtual void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        mesh.ReadTriangles(_uiVertexList);
        ModifyVertices(_uiVertexList);
        mesh.Clear();
        mesh.AddTriangles(_uiVertexList);
    }

    /// <summary>Fills the vertices when the image has a bordered sprite.</summary>
    public void ModifyVertices(List<UiVertex> vertices)
    {
        if (cacheRectTransform == null || cacheImage == null || cacheImage.sprite is not { HasBorder: true })
        {
            return;
        }

        if (innerOnly)
        {
            FillInner(vertices);
        }
        else
        {
            FillNormal(vertices);
        }
    }

    protected abstract void FillNormal(List<UiVertex> vertices);

    protected abstract void FillInner(List<UiVertex> vertices);
}
