namespace Loom.Ui;

/// <summary>
/// Alpha, interactivity and input blocking for a node and everything below it. Alphas multiply down the
/// tree; a non-interactable group makes every widget below it ignore the pointer (it still blocks);
/// a group that does not block lets the pointer pass through to what lies behind.
/// </summary>
public sealed class PanelGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksInput = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;

    internal (float Alpha, bool Interactable, bool Blocks, bool Ignore) LaidInputs { get; set; }

    internal (float Alpha, bool Interactable, bool Blocks, bool Ignore) Inputs => (alpha, interactable, blocksInput, ignoreParentGroups);

    /// <summary>Shows the panel: opaque, interactable and blocking.</summary>
    public void Show()
    {
        alpha = 1f;
        interactable = true;
        blocksInput = true;
    }

    /// <summary>Hides the panel without deactivating it: transparent, inert and letting input through.</summary>
    public void Hide()
    {
        alpha = 0f;
        interactable = false;
        blocksInput = false;
    }
}
