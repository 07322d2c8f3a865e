/*
 * Carries stored rows as immutable records that compare by value, plus the result of an identity
 * sign-in, where an unknown identity is kept apart from a wrong token.
 */
namespace NelkTamsor.LocalServer.Data;

public sealed record Account(int Id, string Name, string HeadPortrait);

public sealed record CharacterRecord(int Id, int AccountId, string Username, string Name, int Gender, string Model, int Gold);

public sealed record ClothingItem(int Id, string Icon, string Resource, int Type, int Gender);

public sealed record TransformItem(int Id, string Name, string Icon, int Price, string Resource);

/// <summary>Outcome of a social-identity sign-in.</summary>
public enum IdentityCheck
{
    Ok,
    Unknown,
    WrongToken,
}
