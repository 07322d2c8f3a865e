namespace Loom;

/// <summary>What a device keeps of a mesh or texture; released on request so its memory goes at once.</summary>
internal interface IDeviceCopy
{
    /// <summary>Frees the device's copy; the next draw makes a new one. Main thread only.</summary>
    void Release();
}
