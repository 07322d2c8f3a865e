/*
 * Wraps the handling of a request in three steps, each of which gets the remaining work as next.
 * LogAsync writes one line when next has ended, ErrorsAsync turns an exception into a JSON answer,
 * and FaultsAsync may answer in place of next when a test switch asks for it. ErrorsAsync has to
 * run inside LogAsync, or the line is written before the error status is set.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Logging;
using NelkTamsor.LocalServer.Testing;

namespace NelkTamsor.LocalServer.Http;

/// <summary>Request log lines (secrets cut) and the test switches' HTTP faults.</summary>
static class HttpPipeline
{
    public static async Task LogAsync(HttpContext http, ServerContext server, Func<Task> next)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next();
        }
        finally
        {
            // Headers are never logged: "Authorization" carries the token.
            var form = http.Features.Get<IFormFeature>()?.Form;
            // The form is present only if something read it during the request, as HttpApi.Form
            // does; this does not read the body itself. The values pass through Redactor before
            // they reach the log.
            var fields = form is null ? "" : " " + Redactor.Form(form.Select(f => new KeyValuePair<string, string?>(f.Key, f.Value.ToString())));
            server.Log.LogInformation("[HTTP] {Method} {Path} -> {Status} ({Elapsed} ms){Fields}",
                http.Request.Method, http.Request.Path.Value, http.Response.StatusCode, watch.ElapsedMilliseconds, fields);
        }
    }

    /// <summary>
    /// A request that fails in a handler still gets a JSON answer the client reads (and the request log line
    /// its real status): 413 for a body or form field over its limit, 500 for anything else.
    /// </summary>
    public static async Task ErrorsAsync(HttpContext http, ServerContext server, Func<Task> next)
    {
        // The filter lets an exception pass on when the answer has already started, since its
        // status can no longer change, and when the client has gone or the work was cancelled.
        try
        {
            await next();
        }
        catch (Exception e) when (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested && e is not OperationCanceledException)
        {
            // An InvalidDataException of whatever origin counts as too large, so a handler should
            // not throw that type for another reason.
            bool tooLarge = e is InvalidDataException || (e is BadHttpRequestException bad && bad.StatusCode == StatusCodes.Status413PayloadTooLarge);
            int status = tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status500InternalServerError;
            if (tooLarge)
            {
                server.Log.LogWarning("[HTTP] {Method} {Path} refused: the request is too large ({Reason})", http.Request.Method, http.Request.Path.Value, e.Message);
            }
            else
            {
                server.Log.LogError(e, "[HTTP] {Method} {Path} failed", http.Request.Method, http.Request.Path.Value);
            }

            // Drops headers the failed handler had set, such as a length that would not fit this
            // body, so it must come before the new status and type.
            http.Response.Clear();
            http.Response.StatusCode = status;
            http.Response.ContentType = "application/json; charset=utf-8";
            var msg = tooLarge ? "请求内容过大" : "服务器内部错误";
            await http.Response.WriteAsync(System.Text.Json.JsonSerializer.Serialize(new { code = status, msg, errorCode = status }, Jsons.Options));
        }
    }

    public static async Task FaultsAsync(HttpContext http, TestSwitches switches, Func<Task> next)
    {
        // Runs before the fault is chosen, so requests that a fault answers are kept as well.
        await switches.Forms.KeepAsync(http);
        var fault = switches.TakeHttpFault(http.Request.Path.Value ?? "", out var release, out var canned);
        switch (fault)
        {
            case null:
                await next();
                return;
            case HttpFault.Stall:
                // The wait ends when the test releases it or the client goes away. After a release
                // the request is served as usual, only late; after an abort next is not called.
                using (var linked = CancellationTokenSource.CreateLinkedTokenSource(release, http.RequestAborted))
                {
                    try
                    {
                        await Task.Delay(Timeout.Infinite, linked.Token);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
                if (http.RequestAborted.IsCancellationRequested)
                {
                    return;
                }

                await next();
                return;
            case HttpFault.Status500:
                http.Response.StatusCode = StatusCodes.Status500InternalServerError;
                http.Response.ContentType = "application/json; charset=utf-8";
                await http.Response.WriteAsync("{\"code\":500,\"msg\":\"服务器内部错误\"}");
                return;
            case HttpFault.NonJsonBody:
                // The status is left as it is, normally 200, so the client meets a success whose
                // body is not JSON.
                http.Response.ContentType = "text/html; charset=utf-8";
                await http.Response.WriteAsync("<html><body>Bad Gateway</body></html>");
                return;
            case HttpFault.RouterError:
                http.Response.ContentType = "text/plain; charset=utf-8";
                await http.Response.WriteAsync("router error");
                return;
            case HttpFault.Canned when canned is not null:
                http.Response.StatusCode = canned.Status;
                // HTTP allows no body with 204 or 304, so type, length and body are left out for
                // them.
                if (canned.Status != StatusCodes.Status204NoContent && canned.Status != StatusCodes.Status304NotModified)
                {
                    http.Response.ContentType = canned.ContentType;
                    if (canned.ContentEncoding is { } encoding)
                    {
                        http.Response.Headers.ContentEncoding = encoding;
                    }

                    // The body goes out as stored: an encoding is only declared in the header,
                    // nothing is compressed here, and the length counts the stored bytes.
                    http.Response.ContentLength = canned.Body.Length;
                    await http.Response.Body.WriteAsync(canned.Body, http.RequestAborted);
                }
                return;
            case HttpFault.ErrorCodeBody:
                // No error status is set, so only the "errorCode" in the body tells the client of
                // the failure.
                http.Response.ContentType = "application/json; charset=utf-8";
                await http.Response.WriteAsync("{\"errorCode\":1,\"msg\":\"测试错误\"}");
                return;
        }
    }
}
