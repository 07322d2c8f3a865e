using System.Globalization;
using System.Reflection;

namespace NelkTamsor.Kernel;

/// <summary>Type tests and the loose value conversions of the kernel.</summary>
public static class TypeExtensions
{
    /// <summary>Whether the type, one of its base types or one of its interfaces is a constructed form of the generic definition.</summary>
    public static bool IsSubclassOfGenericTypeDefinition(this Type type, Type? genericTypeDefinition)
    {
        if (genericTypeDefinition == null || !genericTypeDefinition.IsGenericTypeDefinition)
        {
            return false;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == genericTypeDefinition)
        {
            return true;
        }

        if (type.BaseType != null && type.BaseType != typeof(object) && type.BaseType.IsSubclassOfGenericTypeDefinition(genericTypeDefinition))
        {
            return true;
        }

        foreach (var i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == genericTypeDefinition)
            {
                return true;
            }
        }

        return false;
    }

    public static object? CreateDefault(this Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }

    /// <summary>Whether a field, property (by its getter or setter), method or event (by its add or remove method) is static.</summary>
    public static bool IsStatic(this MemberInfo member) => member switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)?.IsStatic ?? false,
        MethodBase m => m.IsStatic,
        EventInfo e => (e.AddMethod ?? e.RemoveMethod)?.IsStatic ?? false,
        _ => false,
    };

    /// <summary>
    /// Null is false; a text is true when it is "true" in any letter case; a boolean is itself; any other reference
    /// is true; any other value is true when it differs from its type's default.
    /// </summary>
    public static bool ConvertToBoolean(object? value) => value switch
    {
        null => false,
        string s => string.Equals(s, "true", StringComparison.OrdinalIgnoreCase),
        bool b => b,
        ValueType v => !v.Equals(Activator.CreateInstance(v.GetType())),
        _ => true,
    };

    /// <summary>
    /// The value as the type: null gives the type's default (null for a nullable type), enumerations come from their name or number,
    /// booleans through <see cref="ConvertToBoolean"/>, anything else through the platform's conversion in the
    /// invariant culture.
    /// </summary>
    public static object? ToSafe(this Type type, object? value)
    {
        ArgumentNullException.ThrowIfNull(type);
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value == null)
        {
            return target != type ? null : type.CreateDefault();
        }

        if (target.IsInstanceOfType(value))
        {
            return value;
        }

        if (target.IsEnum)
        {
            return value is string name ? Enum.Parse(target, name, true) : Enum.ToObject(target, value);
        }

        if (target == typeof(bool))
        {
            return ConvertToBoolean(value);
        }

        return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }

    public static object? ChangeType(object? value, Type type) => type.ToSafe(value);
}
