using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>A screen size, used by the room settings screen.</summary>
[Serializable]
public sealed class ResolutionSizeData
{
    public int resolutionWidth;
    public int resolutionHeight;
}

/// <summary>Gives a size button its screen size.</summary>
public sealed class ResolutionButtonSize : Behaviour
{
    public int resolutionWidth;
    public int resolutionHeight;
}

/// <summary>A screen name with an asset and the paths it lives under.</summary>
[Serializable]
public sealed class AssetStringPath
{
    public string uiName = string.Empty;
    public object? name;
    public List<string> pathList = new();

    public bool IsTypeName(string typeName) => uiName == typeName;
}

/// <summary>A data asset listing screen assets by name; nothing reads it.</summary>
[Serializable]
public sealed class AddressableAssetString
{
    public List<AssetStringPath> assetStringPathsList = new();

    /// <summary>The entries, or one empty entry when there are none.</summary>
    public AssetStringPath[] GetAll() => assetStringPathsList.Count == 0 ? new[] { new AssetStringPath() } : assetStringPathsList.ToArray();
}

/// <summary>A data asset naming the shaders to keep; nothing reads it.</summary>
[Serializable]
public sealed class AssetBundleShaderObject
{
    public List<string> Shaders = new();
}

/// <summary>Whose line a chat item shows.</summary>
public enum MyOrRestType
{
    None = 0,
    My = 1,
    Rest = 2,
}

/// <summary>A friend chat line; its set-up does nothing.</summary>
public sealed class FirendChatListItem : Behaviour
{
    public string chatString = string.Empty;
    public UiText? mChatText;
    public MyOrRestType myOrRestType;

    public void SetUp()
    {
    }

    public void SetLoadType()
    {
    }
}

/// <summary>Holds the friend chat items; no behaviour.</summary>
public sealed class FriendAddressListManager : Behaviour
{
    public List<FirendChatListItem> _friendChatList = new();
}
