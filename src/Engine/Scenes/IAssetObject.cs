namespace Loom;

/// <summary>An object that scene data refers to by asset path.</summary>
public interface IAssetObject
{
    string AssetPath { get; }
}
