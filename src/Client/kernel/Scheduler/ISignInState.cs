namespace NelkTamsor.Kernel;

/// <summary>Whether the user is signed in on the game socket; the login flow's controller holds it.</summary>
public interface ISignInState
{
    bool IsLogin { get; }
}
