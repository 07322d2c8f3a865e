using NelkTamsor.Lobby;

namespace NelkTamsor.Avatars;

/// <summary>
/// The home page's road into the character-selection scene: its model button opens the dress-up view over the
/// stage (the model menu there when it is filled, else the clothing menus); its first open puts the 2D preview back.
/// </summary>
[Bean]
public sealed class CharacterSceneModelMenu : IHomeModelMenu
{
    public bool HasModelMenu => CharacterCreationManager.Instance is { isTwo_Dimensional_Player: true } && CharacterSelectionManager.Instance != null;

    public void ShowModelMenu()
    {
        if (CharacterSelectionManager.Instance is { } selection)
        {
            selection.DressUpCallback();
        }
    }

    public void ResetPreviewPosition() => CharacterCreationManager.Instance?.Two_DimensionalResetPos();
}
