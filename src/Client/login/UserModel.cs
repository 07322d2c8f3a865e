using NelkTamsor.Protocol.Login;

namespace NelkTamsor.Login;

/// <summary>The signed-in character: gold and the character record of the socket sign-in answer.</summary>
public interface IUserModel
{
    void SetGold(int gold);

    void SetModel(LoginDataModel model);

    int GetGold();

    LoginDataModel? GetLoginModel();

    /// <summary>Replaces the avatar text of the stored record.</summary>
    void UpdateCharacters(string modelJson);
}

[Bean]
public sealed class UserModel : IUserModel
{
    public int gold;
    public LoginDataModel? model;

    public void SetGold(int gold) => this.gold = gold;

    public void SetModel(LoginDataModel model) => this.model = LoginDataModel.valueOf(model.Gender, model.model);

    public int GetGold() => gold;

    public LoginDataModel? GetLoginModel() => model;

    /// <summary>Before the first sign-in answer there is no record to update, and the call is ignored; an empty text never replaces a look.</summary>
    public void UpdateCharacters(string modelJson)
    {
        if (model == null || string.IsNullOrWhiteSpace(modelJson))
        {
            return;
        }

        model.model = modelJson;
    }
}
