/*
 * Maps the API's routes to calls on the server's accounts and catalog; the handlers keep no state
 * of their own. Form reads a body under size limits, and Text and Int turn a missing or unusable
 * field into null, which the routes answer with a 400. The sign-in routes ask SignInAttempts for a
 * refusal before they check a credential, report a wrong one to it, and end by issuing a token.
 * The routes for characters, tables and custom models start with Authorize, which turns that token
 * back into an account id or leads to a 401.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using NelkTamsor.LocalServer.Data;

namespace NelkTamsor.LocalServer.Http;

/// <summary>The routes of the HTTP API: version, sign-in, characters and the editor's tables.</summary>
static class HttpApi
{
    /// <summary>
    /// Counted in UTF-16 units of the decoded text. At worst a unit takes nine bytes once
    /// percent-encoded, so a full look needs 589,824 bytes and still fits MAX_FORM_BYTES.
    /// </summary>
    public const int MAX_MODEL_LENGTH = 64 * 1024;
    public const int MAX_NAME_LENGTH = 32;
    public const int MAX_CHARACTERS_PER_ACCOUNT = 5;
    public const string TOO_MANY_CHARACTERS = "你的账号已经有{0}个角色,这是允许的最大值";

    // the sizes every sign-in field may have; anything longer is refused before it is looked at
    public const int MAX_PLATFORM_ID_LENGTH = 128;
    public const int MAX_PLATFORM_TOKEN_LENGTH = 512;
    public const int MAX_VERSION_LENGTH = 32;
    public const int MAX_PASSWORD_LENGTH = 128;

    // Social channels the sign-in accepts: 1 Weibo, 22 WeChat, 24 QQ.
    static readonly int[] social_channels = [1, 22, 24];

    public static void Map(WebApplication app, ServerContext server)
    {
        // The options are read on each request, inside the lambda. The member names become the
        // JSON keys, odd spelling included, so renaming one changes the answer.
        app.MapGet("/api/version", () => ApiResults.Ok(new
        {
            appVersion = new { param = server.Options.AppVersion },
            asssetBundleVersion = new { param = server.Options.AssetBundleVersion },
        }));

        app.MapPost("/api/anchor", async (HttpContext http) =>
        {
            var form = await Form(http);
            // Only checks that "type" is a whole number; nothing is stored, and the empty object
            // fills "data", which must not be null.
            return Int(form, "type") is null ? ApiResults.BadRequest() : ApiResults.Ok(new { });
        });

        app.MapPost("/api/register", async (HttpContext http) =>
        {
            var form = await Form(http);
            var channel = Int(form, "channelCode");
            var platformId = Text(form, "platformId");
            // The registration form spells its token field this way.
            var platformToken = Text(form, "platfromToken");
            // The channel list is enforced here, where accounts are made. The version is only
            // checked for length, and a missing one passes.
            if (channel is null || !social_channels.Contains(channel.Value) || platformId is null || platformToken is null
                || !SignInFieldsFit(platformId, platformToken, Text(form, "version")))
            {
                return ApiResults.BadRequest();
            }

            var identity = Identity(channel.Value, platformId);
            // Asked before the token is checked, so a caller who is over the limit does not learn
            // whether this guess was right.
            if (server.SignInAttempts.Refusal(identity, Address(http)) is { } tooMany)
            {
                return ApiResults.Fail(StatusCodes.Status429TooManyRequests, tooMany);
            }

            int accountId;
            // An unknown identity is registered and its new id replaces the one from the check. A
            // known identity with the right token passes through the switch with the id already
            // set, so registering twice signs in to the same account.
            switch (server.Accounts.CheckIdentity(channel.Value, platformId, platformToken, out accountId))
            {
                case IdentityCheck.WrongToken:
                    server.SignInAttempts.Failed(identity, Address(http));
                    return ApiResults.Fail(StatusCodes.Status401Unauthorized, "第三方账号验证失败");
                case IdentityCheck.Unknown:
                    accountId = server.Accounts.RegisterIdentity(channel.Value, platformId, platformToken, "新用户");
                    break;
            }
            return ApiResults.Ok(new
            {
                charaId = FirstCharacterId(server, accountId),
                userId = accountId,
                token = server.Accounts.IssueToken(accountId),
            });
        });

        app.MapPost("/api/login", async (HttpContext http) =>
        {
            var form = await Form(http);
            var channel = Int(form, "channelCode");
            var platformId = Text(form, "platformId");
            var platformToken = Text(form, "platformToken");
            if (channel is null || platformId is null || platformToken is null || !SignInFieldsFit(platformId, platformToken, Text(form, "version")))
            {
                return ApiResults.BadRequest();
            }

            var identity = Identity(channel.Value, platformId);
            if (server.SignInAttempts.Refusal(identity, Address(http)) is { } tooMany)
            {
                return ApiResults.Fail(StatusCodes.Status429TooManyRequests, tooMany);
            }

            // Unlike registration, this makes no account: an unknown identity gets 404 and is not
            // reported as a failed attempt, while a wrong token is.
            switch (server.Accounts.CheckIdentity(channel.Value, platformId, platformToken, out var accountId))
            {
                case IdentityCheck.Unknown:
                    return ApiResults.Fail(StatusCodes.Status404NotFound, "账号不存在，请先注册");
                case IdentityCheck.WrongToken:
                    server.SignInAttempts.Failed(identity, Address(http));
                    return ApiResults.Fail(StatusCodes.Status401Unauthorized, "第三方账号验证失败");
                default:
                    server.SignInAttempts.Succeeded(identity);
                    return ApiResults.Ok(new { token = server.Accounts.IssueToken(accountId), charaId = FirstCharacterId(server, accountId) });
            }
        });

        app.MapPost("/api/charaLogin", async (HttpContext http) =>
        {
            var form = await Form(http);
            var uid = Int(form, "uid");
            // Read directly instead of through Text, which would turn a password of blanks into
            // null; here only a missing or empty one is refused.
            var password = form.TryGetValue("password", out var value) ? value.ToString() : null;
            if (uid is null || string.IsNullOrEmpty(password))
            {
                return ApiResults.BadRequest("请输入用户ID和密码");
            }

            // guesses are limited per account and address; a password longer than any set is wrong unread
            var key = uid.Value.ToString(CultureInfo.InvariantCulture);
            // The key is the bare account number, such as "42". Identity keys contain a slash, so
            // the two kinds cannot collide in the shared attempt tracker.
            if (server.SignInAttempts.Refusal(key, Address(http)) is { } tooMany)
            {
                return ApiResults.Fail(StatusCodes.Status429TooManyRequests, tooMany);
            }

            // An overlong password takes the same path as a wrong one: it is reported as a failure
            // and gets the same 401.
            var account = password.Length > MAX_PASSWORD_LENGTH ? null : server.Accounts.CheckPassword(uid.Value, password);
            if (account is null)
            {
                server.SignInAttempts.Failed(key, Address(http));
                return ApiResults.Fail(StatusCodes.Status401Unauthorized, "用户ID或密码错误");
            }

            server.SignInAttempts.Succeeded(key);
            // This answer carries the character id as a text.
            return ApiResults.Ok(new
            {
                token = server.Accounts.IssueToken(account.Id),
                charaId = FirstCharacterId(server, account.Id).ToString(CultureInfo.InvariantCulture),
            });
        });

        app.MapGet("/api/check-characters", (HttpContext http) =>
        {
            if (Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            // The list is built before the answer is made; an account without characters gets an
            // empty list, not null.
            return ApiResults.Ok(server.Accounts.Characters(accountId)
                .Select(c => new { ID = c.Id, c.Name, c.Gender, model = c.Model, gold = c.Gold })
                .ToList());
        });

        app.MapPost("/api/create-characters", async (HttpContext http) =>
        {
            if (Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            // the client's own checks, in its order, with its texts: the account's limit, then the name
            if (server.Accounts.Characters(accountId).Count >= MAX_CHARACTERS_PER_ACCOUNT)
            {
                return ApiResults.BadRequest(string.Format(CultureInfo.InvariantCulture, TOO_MANY_CHARACTERS, MAX_CHARACTERS_PER_ACCOUNT));
            }

            var form = await Form(http);
            var username = form.TryGetValue("Username", out var u) ? u.ToString() : null;
            // Checked apart from the name because Username is stored as well, even when a separate
            // Name is sent.
            if (username is { Length: > MAX_NAME_LENGTH })
            {
                return ApiResults.BadRequest("角色名称不合法");
            }

            // A missing or empty Name falls back to Username. When both are missing the name is
            // null, which the refusal check below catches, so the later name! holds.
            var name = form.TryGetValue("Name", out var n) && n.ToString().Length > 0 ? n.ToString() : username;
            var gender = Int(form, "Gender");
            var model = form.TryGetValue("model", out var m) ? m.ToString() : "";
            if (CharacterNames.Refusal(name) is { } refusal)
            {
                return ApiResults.BadRequest(refusal);
            }

            // This limit counts UTF-16 units, whereas the minimum in CharacterNames counts display
            // width: "a" has width 1 and is refused there, but "王" has width 2 and passes.
            if (name!.Length > MAX_NAME_LENGTH)
            {
                return ApiResults.BadRequest("角色名称不合法");
            }

            // A missing or unreadable gender is null and fails this pattern too, which is why
            // gender.Value can be read further down.
            if (gender is not (1 or 2))
            {
                return ApiResults.BadRequest("性别不合法");
            }

            if (string.IsNullOrWhiteSpace(model) || model.Length > MAX_MODEL_LENGTH)
            {
                return ApiResults.BadRequest("形象数据不合法");
            }

            // Username is kept as sent; only a missing one is replaced by the name.
            var id = server.Accounts.CreateCharacter(accountId, username ?? name, name, gender.Value, model);
            return ApiResults.Ok(new { id });
        });

        app.MapPost("/api/updateCharacters", async (HttpContext http) =>
        {
            if (Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            var form = await Form(http);
            var characterId = Int(form, "CharID");
            var model = form.TryGetValue("model", out var m) ? m.ToString() : "";
            if (characterId is null)
            {
                return ApiResults.BadRequest();
            }
            // A stored look is never replaced by an empty one.
            if (string.IsNullOrWhiteSpace(model))
            {
                return ApiResults.BadRequest("形象数据不能为空");
            }

            if (model.Length > MAX_MODEL_LENGTH)
            {
                return ApiResults.BadRequest("形象数据不合法");
            }

            var character = server.Accounts.Character(characterId.Value);
            // An unknown id and a character of another account get the same 403, so the answer
            // does not tell which ids exist. This check must stay ahead of the update, which is
            // given only the character id.
            if (character is null || character.AccountId != accountId)
            {
                return ApiResults.Fail(StatusCodes.Status403Forbidden, "无权修改该角色");
            }

            server.Accounts.UpdateModel(character.Id, model);
            return ApiResults.Ok("更新成功");
        });

        app.MapGet("/api/excel-config", (HttpContext http) =>
        {
            // The tables are the same for each account; the token is needed only to get in.
            if (Authorize(http, server) is null)
            {
                return ApiResults.Unauthorized();
            }

            return ApiResults.Ok(new
            {
                commonClothing = server.Catalog.Clothing().Select(c => new { id = c.Id, icon = c.Icon, resource = c.Resource, type = c.Type, gender = c.Gender }),
                commonTransform = server.Catalog.Transforms().Select(t => new { id = t.Id, name = t.Name, icon = t.Icon, price = t.Price, resource = t.Resource }),
            });
        });

        app.MapGet("/api/fbxs", (HttpContext http) =>
        {
            if (Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            // Both lists are limited to the caller's account, and the second argument selects the
            // platform.
            return ApiResults.Ok(new
            {
                pc = server.Accounts.CustomModels(accountId, "pc"),
                android = server.Accounts.CustomModels(accountId, "android"),
            });
        });

        // Gives a path that no route matches a JSON refusal in the usual shape instead of an empty
        // 404.
        app.MapFallback(() => ApiResults.Fail(StatusCodes.Status404NotFound, "接口不存在"));
    }

    /// <summary>The account of the "Authorization" header's token (sent raw; "Bearer " is allowed too).</summary>
    internal static int? Authorize(HttpContext http, ServerContext server)
    {
        // A missing header reads as an empty string, which is looked up like any other token. The
        // cut of 7 is the length of "Bearer " with its blank.
        var header = http.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            header = header[7..];
        }

        return server.Accounts.AccountOfToken(header);
    }

    /// <summary>
    /// Lengths are in UTF-16 units. A missing version counts as length 0 and fits.
    /// </summary>
    static bool SignInFieldsFit(string platformId, string platformToken, string? version) =>
        platformId.Length <= MAX_PLATFORM_ID_LENGTH && !platformId.Any(char.IsControl)
        && platformToken.Length <= MAX_PLATFORM_TOKEN_LENGTH && (version?.Length ?? 0) <= MAX_VERSION_LENGTH;

    /// <summary>
    /// The channel is digits only, so the first slash marks where it ends and two different pairs
    /// cannot give the same key: channel 1 with "2/x" is "1/2/x", channel 12 with "x" is "12/x".
    /// </summary>
    static string Identity(int channel, string platformId) => channel.ToString(CultureInfo.InvariantCulture) + "/" + platformId;

    /// <summary>
    /// Null when the connection has no remote address, so the attempt tracker must accept a null
    /// here.
    /// </summary>
    static string? Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString();

    /// <summary>
    /// 0 tells the client that the account has no character yet; otherwise it is the first in the
    /// order Accounts returns them.
    /// </summary>
    static int FirstCharacterId(ServerContext server, int accountId) =>
        server.Accounts.Characters(accountId).FirstOrDefault()?.Id ?? 0;

    /// <summary>The most bytes a form of the API may have: a look record (64 K characters) and room to spare.</summary>
    public const int MAX_FORM_BYTES = 1024 * 1024;

    /// <summary>
    /// Going over one of these limits while the form is read raises InvalidDataException, the same
    /// type Form throws itself, so both end in the same answer.
    /// </summary>
    static readonly FormOptions form_limits = new()
    {
        ValueLengthLimit = MAX_FORM_BYTES,
        ValueCountLimit = 64,
        KeyLengthLimit = 64,
        BufferBodyLengthLimit = MAX_FORM_BYTES,
    };

    // a body over the limit ends in a 413 with a JSON answer (HttpPipeline.ErrorsAsync)
    static async Task<IFormCollection> Form(HttpContext http)
    {
        // A body of another type counts as a form without fields, so the route gives its own
        // refusal; reading it as a form would throw.
        if (!http.Request.HasFormContentType)
        {
            return FormCollection.Empty;
        }

        // Must be set before the body is read, since the feature turns read-only once reading
        // starts. It also covers a body sent without a declared length, which the check below lets
        // through because null > limit is false.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = MAX_FORM_BYTES;
        }

        if (http.Request.ContentLength > MAX_FORM_BYTES)
        {
            throw new InvalidDataException("form over " + MAX_FORM_BYTES + " bytes");
        }

        // Setting the feature makes form_limits apply to this request and leaves the parsed form
        // where HttpPipeline.LogAsync looks for it.
        var feature = new FormFeature(http.Request, form_limits);
        http.Features.Set<IFormFeature>(feature);
        return await feature.ReadFormAsync(http.RequestAborted);
    }

    /// <summary>
    /// Missing and blank both give null, but a text that has content is returned untrimmed.
    /// </summary>
    static string? Text(IFormCollection form, string key)
    {
        if (!form.TryGetValue(key, out var value))
        {
            return null;
        }

        var text = value.ToString();
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    /// <summary>
    /// Takes a sign and surrounding blanks, so " 42 " is 42; "4.5" and "3000000000", which
    /// overflows an int, give null.
    /// </summary>
    static int? Int(IFormCollection form, string key) =>
        form.TryGetValue(key, out var value)
        && int.TryParse(value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
}
