using System.Reflection;

namespace NelkTamsor.Kernel;

/// <summary>A remark text on an enumeration member.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RemarkAttribute(string remark) : Attribute
{
    public string Remark { get; } = remark;
}

public static class EnumExtensions
{
    /// <summary>The remark on the member, or null when it has none.</summary>
    public static string? GetRemark(this Enum value) =>
        value.GetType().GetField(value.ToString())?.GetCustomAttribute<RemarkAttribute>()?.Remark;
}
