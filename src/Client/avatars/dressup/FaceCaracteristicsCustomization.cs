using Loom;
using Loom.Ui;
using LumoTools;

namespace NelkTamsor.Avatars;

/// <summary>
/// The face sliders of the dress-up view: slider i moved to x sets every blend shape of the head mesh named
/// <see cref="blendName"/>[i] to x × 100; the randomise button sets every slider to a random value.
/// </summary>
public sealed class FaceCaracteristicsCustomization : Behaviour
{
    public List<UiSlider> sliders = new();

    /// <summary>One blend-shape name per slider, in the same order.</summary>
    public List<string> blendName = new();

    /// <summary>The preview head mesh.</summary>
    public SkinnedMesh? headRenderer;

    public UiButton? randomizeButton;

    /// <summary>The source of <see cref="Randomize"/>'s values.</summary>
    [NonSerialized]
    public Random random = new();

    /// <summary>Binds each slider to its shape and the randomise button to <see cref="Randomize"/> (once each, however often it is called).</summary>
    public void Init()
    {
        for (int i = 0; i < sliders.Count; i++)
        {
            int index = i;
            sliders[i].onValueChanged.RemoveAllListeners();
            sliders[i].onValueChanged.AddListener(x => SetShape(index, x));
        }

        if (randomizeButton != null)
        {
            Util.SetListener(randomizeButton, Randomize);
        }
    }

    /// <summary>Every slider to a uniform random value in [0, 1]; the sliders move the shapes.</summary>
    public void Randomize()
    {
        foreach (var slider in sliders)
        {
            slider.Value = (float)random.NextDouble();
        }
    }

    private void SetShape(int index, float value)
    {
        if (headRenderer?.SharedMesh is not { } mesh || index >= blendName.Count)
        {
            return;
        }

        for (int s = 0; s < mesh.BlendShapes.Count; s++)
        {
            if (mesh.BlendShapes[s].Name == blendName[index])
            {
                headRenderer.SetBlendShapeWeight(s, value * 100f);
            }
        }
    }
}
