namespace NelkTamsor.Login;

/// <summary>
/// The user signed out (log-out, or displaced by another sign-in): whatever was kept for that account goes, so
/// the next person to sign in sees nothing of it.
/// </summary>
public sealed class AccountSignedOutEvent : IEvent
{
    public static AccountSignedOutEvent ValueOf() => new();
}
