namespace NelkTamsor.Avatars;

/// <summary>The limits of character names and of characters per account.</summary>
public static class GeneralSettings
{
    /// <summary>The shortest display length of a character name (<c>Util.GetStrLength</c>).</summary>
    public const int MIN_CHAR_NAME = 2;

    public const int MAX_CHAR_NUMB_PER_ACCOUNT = 5;
}
