namespace NelkTamsor.Lobby;

/// <summary>
/// The avatar's 2D model menu of the character-selection scene, as the home page's model button and its first
/// open use it. The avatar code registers it as a bean; without one the button says "敬请期待".
/// </summary>
public interface IHomeModelMenu
{
    /// <summary>True when the scene shows a 2D model whose menu can open.</summary>
    bool HasModelMenu { get; }

    /// <summary>Shows the 2D model menu.</summary>
    void ShowModelMenu();

    /// <summary>Puts the 2D preview model back in its place (the home page's first open).</summary>
    void ResetPreviewPosition();
}
