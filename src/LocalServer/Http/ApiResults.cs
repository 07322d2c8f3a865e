using Microsoft.AspNetCore.Http;

namespace NelkTamsor.LocalServer.Http;

/// <summary>The answer shapes of the HTTP API.</summary>
static class ApiResults
{
    public const int OK_CODE = 0;

    /// <summary>{"code","msg","data"}; "data" is never null (the client's readers fail on one).</summary>
    public static IResult Ok(object data) => Results.Json(new { code = OK_CODE, msg = "ok", data }, Jsons.Options);

    /// <summary>A refusal: the status plus a body with "errorCode" and "msg", which the client shows.</summary>
    public static IResult Fail(int status, string msg) =>
        Results.Json(new { code = status, msg, errorCode = status }, Jsons.Options, statusCode: status);

    public static IResult BadRequest(string msg = "参数错误") => Fail(StatusCodes.Status400BadRequest, msg);

    public static IResult Unauthorized() => Fail(StatusCodes.Status401Unauthorized, "登录已失效，请重新登录");
}
