using NelkTamsor.Kernel;

namespace NelkTamsor.Net;

/// <summary>
/// The HTTP-side scene component. Here only its part in start-up: it wakes with the other scene components
/// and is initialised after the module list is built; the HTTP client and the sign-in state come with the HTTP side.
/// </summary>
public sealed class NetworkManager : SpringComponent
{
    public const string INIT = "初始化NetworkManager";

    protected override void OnAwake() => base.OnAwake();

    public void Init() => Debug.Log(INIT);
}
