namespace NelkTamsor.Login;

/// <summary>The registration side's cache of the sign-in: empty, nothing uses it.</summary>
[Bean]
public sealed class RegisterPartClientCacheData
{
}
