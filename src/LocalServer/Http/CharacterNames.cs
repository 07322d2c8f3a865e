using System.Globalization;

namespace NelkTamsor.LocalServer.Http;

/// <summary>The character-name rules the client checks before it asks, with the client's messages.</summary>
static class CharacterNames
{
    public const int MIN_DISPLAY_LENGTH = 2;
    public const string EMPTY = "请输入名字";
    public const string WITH_BLANK = "字符名称不能包含空格";
    public const string TOO_SHORT = "名字必须大于{0}字符";

    /// <summary>The message that refuses the name, or null when it may be used.</summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return EMPTY;
        }

        if (name.Any(char.IsWhiteSpace))
        {
            return WITH_BLANK;
        }

        return DisplayLength(name) < MIN_DISPLAY_LENGTH ? string.Format(CultureInfo.InvariantCulture, TOO_SHORT, MIN_DISPLAY_LENGTH) : null;
    }

    /// <summary>A 7-bit ASCII character counts 1; any other character (a surrogate pair as one), and "?", counts 2.</summary>
    public static int DisplayLength(string text)
    {
        int length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            length += rune.Value < 0x80 && rune.Value != '?' ? 1 : 2;
        }

        return length;
    }
}
