namespace NelkTamsor.Login;

/// <summary>What the sign-in answer starts: the load of the user's own custom models.</summary>
public interface ICustomModelsAtSignIn
{
    void StartAtSignIn();
}
