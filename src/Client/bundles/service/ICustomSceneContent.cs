using System.Collections;

namespace NelkTamsor.Bundles;

/// <summary>
/// What a custom room scene gets once it is in: the room code places the shared room content into it. The bundle
/// service takes the one implementation the client's assembly holds.
/// </summary>
public interface ICustomSceneContent
{
    /// <summary>A routine that ends once the content is placed, or could not be loaded.</summary>
    IEnumerator Place(IAssetBundleManager assets);
}
