using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using NelkTamsor.LocalServer.Data;

namespace NelkTamsor.LocalServer.Http;

/// <summary>The routes of the HTTP API: version, sign-in, characters and the editor's tables.</summary>
static class HttpApi
{
    public const int MAX_MODEL_LENGTH = 64 * 1024;
    public const int MAX_NAME_LENGTH = 32;

    // Social channels the sign-in accepts: 1 Weibo, 22 WeChat, 24 QQ.
    static readonly int[] social_channels = [1, 22, 24];

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapGet("/api/version", () => ApiResults.Ok(new
        {
            appVersion = new { param = server.Options.AppVersion },
            asssetBundleVersion = new { param = server.Options.AssetBundleVersion },
        }));

        app.MapPost("/api/anchor", async (HttpContext http) =>
        {
            var form = await Form(http);
            return Int(form, "type") is null ? ApiResults.BadRequest() : ApiResults.Ok(new { });
        });

        app.MapPost("/api/register", async (HttpContext http) =>
        {
            var form = await Form(http);
            var channel = Int(form, "channelCode");
            var platformId = Text(form, "platformId");
            // The registration form spells its token field this way.
            var platformToken = Text(form, "platfromToken");
            if (channel is null || !social_channels.Contains(channel.Value) || platformId is null || platformToken is null)
            {
                return ApiResults.BadRequest();
            }

            int accountId;
            switch (server.Accounts.CheckIdentity(channel.Value, platformId, platformToken, out accountId))
            {
                case IdentityCheck.WrongToken:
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
            if (channel is null || platformId is null || platformToken is null)
            {
                return ApiResults.BadRequest();
            }

            return server.Accounts.CheckIdentity(channel.Value, platformId, platformToken, out var accountId) switch
            {
                IdentityCheck.Unknown => ApiResults.Fail(StatusCodes.Status404NotFound, "账号不存在，请先注册"),
                IdentityCheck.WrongToken => ApiResults.Fail(StatusCodes.Status401Unauthorized, "第三方账号验证失败"),
                _ => ApiResults.Ok(new { token = server.Accounts.IssueToken(accountId), charaId = FirstCharacterId(server, accountId) }),
            };
        });

        app.MapPost("/api/charaLogin", async (HttpContext http) =>
        {
            var form = await Form(http);
            var uid = Int(form, "uid");
            var password = form.TryGetValue("password", out var value) ? value.ToString() : null;
            if (uid is null || string.IsNullOrEmpty(password))
            {
                return ApiResults.BadRequest("请输入用户ID和密码");
            }

            var account = server.Accounts.CheckPassword(uid.Value, password);
            if (account is null)
            {
                return ApiResults.Fail(StatusCodes.Status401Unauthorized, "用户ID或密码错误");
            }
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

            var form = await Form(http);
            var username = Text(form, "Username");
            var name = Text(form, "Name")?.Trim() ?? username?.Trim();
            var gender = Int(form, "Gender");
            var model = form.TryGetValue("model", out var m) ? m.ToString() : "";
            if (string.IsNullOrEmpty(name) || name.Length > MAX_NAME_LENGTH)
            {
                return ApiResults.BadRequest("角色名称不合法");
            }

            if (gender is not (1 or 2))
            {
                return ApiResults.BadRequest("性别不合法");
            }

            if (string.IsNullOrWhiteSpace(model) || model.Length > MAX_MODEL_LENGTH)
            {
                return ApiResults.BadRequest("形象数据不合法");
            }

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
            if (character is null || character.AccountId != accountId)
            {
                return ApiResults.Fail(StatusCodes.Status403Forbidden, "无权修改该角色");
            }

            server.Accounts.UpdateModel(character.Id, model);
            return ApiResults.Ok("更新成功");
        });

        app.MapGet("/api/excel-config", (HttpContext http) =>
        {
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

            return ApiResults.Ok(new
            {
                pc = server.Accounts.CustomModels(accountId, "pc"),
                android = server.Accounts.CustomModels(accountId, "android"),
            });
        });

        app.MapFallback(() => ApiResults.Fail(StatusCodes.Status404NotFound, "接口不存在"));
    }

    /// <summary>The account of the "Authorization" header's token (sent raw; "Bearer " is allowed too).</summary>
    internal static int? Authorize(HttpContext http, ServerContext server)
    {
        var header = http.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            header = header[7..];
        }

        return server.Accounts.AccountOfToken(header);
    }

    static int FirstCharacterId(ServerContext server, int accountId) =>
        server.Accounts.Characters(accountId).FirstOrDefault()?.Id ?? 0;

    static async Task<IFormCollection> Form(HttpContext http) =>
        http.Request.HasFormContentType ? await http.Request.ReadFormAsync(http.RequestAborted) : FormCollection.Empty;

    static string? Text(IFormCollection form, string key)
    {
        if (!form.TryGetValue(key, out var value))
        {
            return null;
        }

        var text = value.ToString();
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    static int? Int(IFormCollection form, string key) =>
        form.TryGetValue(key, out var value)
        && int.TryParse(value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
}
