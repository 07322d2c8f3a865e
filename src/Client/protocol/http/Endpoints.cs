/*
 * Binds each "/api/..." path to its HTTP method and to the types of its request, answer and error.
 * The classes add no state or logic: the constructor hands method and path to ApiHttp. The GET
 * calls use request records without members, while the POST calls use records that carry data.
 */
using Nelktamsor.Net;

namespace NelkTamsor.Net;

public sealed class AnchorApi : ApiHttp<AnchorRequest, AnchorResponse, HttpError>
{
    public const string PATH = "/api/anchor";

    public AnchorApi()
        : base(HttpMethod.Post, PATH)
    {
    }
}

public sealed class RegisterApi : ApiHttp<RegisterRequest, RegisterResponse, HttpError>
{
    public const string PATH = "/api/register";

    public RegisterApi()
        : base(HttpMethod.Post, PATH)
    {
    }
}

/// <summary>
/// Takes a social identity as RegisterApi does, but the records are not interchangeable:
/// channelCode is a number here and text there, and the token key is spelt differently.
/// </summary>
public sealed class LoginApi : ApiHttp<LoginHttpRequest, LoginHttpResponse, HttpError>
{
    public const string PATH = "/api/login";

    public LoginApi()
        : base(HttpMethod.Post, PATH)
    {
    }
}

public sealed class CharaLoginApi : ApiHttp<CharaLoginRequest, charaLoginResponse, HttpError>
{
    public const string PATH = "/api/charaLogin";

    public CharaLoginApi()
        : base(HttpMethod.Post, PATH)
    {
    }
}

public sealed class GameVersionApi : ApiHttp<GameVersionServerRequest, GameVersionServerResponse, HttpError>
{
    public const string PATH = "/api/version";

    public GameVersionApi()
        : base(HttpMethod.Get, PATH)
    {
    }
}

public sealed class CheckCharactersApi : ApiHttp<CheckCharactersRequest, CheckCharactersResponse, HttpError>
{
    public const string PATH = "/api/check-characters";

    public CheckCharactersApi()
        : base(HttpMethod.Get, PATH)
    {
    }
}

public sealed class CreateCharactersApi : ApiHttp<SelectCharactersDataRequest, CreateCharactersResponse, HttpError>
{
    public const string PATH = "/api/create-characters";

    public CreateCharactersApi()
        : base(HttpMethod.Post, PATH)
    {
    }
}

/// <summary>
/// The answer record keeps the body as plain text in dataStr, so a caller that needs its contents
/// must parse it.
/// </summary>
public sealed class UpdateCharactersApi : ApiHttp<UpdateCharactersDataRequest, UpdateCharactersDataResponse, HttpError>
{
    public const string PATH = "/api/updateCharacters";

    public UpdateCharactersApi()
        : base(HttpMethod.Post, PATH)
    {
    }
}

public sealed class ExcelConfigApi : ApiHttp<ExcelConfigRequest, ExcelConfigResponse, HttpError>
{
    public const string PATH = "/api/excel-config";

    public ExcelConfigApi()
        : base(HttpMethod.Get, PATH)
    {
    }
}

public sealed class FbxsApi : ApiHttp<FbxRequest, FbxResponse, HttpError>
{
    public const string PATH = "/api/fbxs";

    public FbxsApi()
        : base(HttpMethod.Get, PATH)
    {
    }
}
