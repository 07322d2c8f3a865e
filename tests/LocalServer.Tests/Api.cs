/*
 * Sends requests to the server under test and returns each reply as an Answer, which holds the
 * status and the body text. GetAsync and PostAsync both go through SendAsync, and CharaLoginAsync
 * builds on PostAsync to get the token that later calls pass in. Error statuses do not throw, so
 * tests can inspect refusals with AssertRefused.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace LocalServer.Tests;

/// <summary>Plain HttpClient calls to the HTTP API, as the client sends them (url-encoded forms, raw token header).</summary>
sealed class Api(string baseUrl) : IDisposable
{
    readonly HttpClient http = new() { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };

    public HttpClient Http => http;

    public Task<Answer> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, null, token);

    public Task<Answer> PostAsync(string path, object form, string? token = null) =>
        SendAsync(HttpMethod.Post, path, Fields(form), token);

    public async Task<Answer> SendAsync(HttpMethod method, string path, Dictionary<string, string>? form, string? token, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(method, path);
        // The token stands alone without a scheme, so it is added without format checks. A null
        // token becomes an empty value.
        request.Headers.TryAddWithoutValidation("Authorization", token ?? "");
        request.Headers.TryAddWithoutValidation("device_code", "android_test");
        if (form is not null)
        {
            request.Content = new FormUrlEncodedContent(form);
        }

        using var response = await http.SendAsync(request, cancel);
        // Read into a string before the response is disposed, so the Answer outlives it.
        var body = await response.Content.ReadAsStringAsync(cancel);
        return new Answer(response.StatusCode, body);
    }

    /// <summary>
    /// charaId arrives as a JSON string, so it is read as text and then parsed; a JSON number would
    /// make GetString throw.
    /// </summary>
    public async Task<(string Token, int CharaId)> CharaLoginAsync(int uid, string password)
    {
        var answer = await PostAsync("/api/charaLogin", new { uid, password });
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var data = answer.Data;
        return (data.GetProperty("token").GetString()!, int.Parse(data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture));
    }

    /// <summary>Public members of an anonymous object as form fields.</summary>
    public static Dictionary<string, string> Fields(object form) =>
        form.GetType().GetProperties().ToDictionary(p => p.Name, p => Convert.ToString(p.GetValue(form), System.Globalization.CultureInfo.InvariantCulture) ?? "");

    public void Dispose() => http.Dispose();
}

sealed record Answer(HttpStatusCode Status, string Body)
{
    /// <summary>
    /// Parses Body again on each read and throws if it is not JSON. Keep the element in a local for
    /// repeated use, as CharaLoginAsync does.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    public JsonElement Data => Json.GetProperty("data");

    /// <summary>A refusal as the client reads it: a body with "errorCode" and "msg".</summary>
    public void AssertRefused(HttpStatusCode status)
    {
        Assert.Equal(status, Status);
        // Body is passed as the failure message, so a wrong reply can be seen in the test output.
        Assert.True(Json.TryGetProperty("errorCode", out _), Body);
        Assert.False(string.IsNullOrEmpty(Json.GetProperty("msg").GetString()), Body);
    }
}
