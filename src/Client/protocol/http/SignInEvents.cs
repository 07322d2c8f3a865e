using Nelktamsor.Net;

namespace NelkTamsor.Net;

/// <summary>A character is to be created ("/api/create-characters"); the raiser sets <see cref="onSuccess"/> after the factory.</summary>
public sealed class NetCreateCharactersEvent : IEvent
{
    public SelectCharactersDataRequest? DataRequest;

    public Action? onSuccess;

    /// <summary>Run when the creation was refused or failed (the request's error road has shown why).</summary>
    public Action? onFailure;

    public static NetCreateCharactersEvent valueOf(string? username, string? name, int gender, string? model) =>
        new() { DataRequest = SelectCharactersDataRequest.valueOf(username, name, gender, model) };
}
