using Nelktamsor.Net;

namespace NelkTamsor.Net;

/// <summary>The avatar kit's create button: the request, and the kit's action once the character exists.</summary>
public sealed class NetCreateCharactersEvent : IEvent
{
    public SelectCharactersDataRequest? DataRequest;

    /// <summary>Set by the raiser after the factory.</summary>
    public Action? onSuccess;

    public static NetCreateCharactersEvent valueOf(string? username, string? name, int gender, string? model) =>
        new() { DataRequest = SelectCharactersDataRequest.valueOf(username, name, gender, model) };
}
