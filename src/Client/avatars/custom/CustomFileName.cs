namespace NelkTamsor.Avatars;

/// <summary>The names of custom model and animation files, which come from servers and other users' records.</summary>
public static class CustomFileName
{
    public const int MAX_LENGTH = 100;

    /// <summary>A bare file name: letters, digits, ".", "_" and "-", at most 100 characters, never "..".</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_LENGTH || name.Contains("..", StringComparison.Ordinal) || name == ".")
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }
}
