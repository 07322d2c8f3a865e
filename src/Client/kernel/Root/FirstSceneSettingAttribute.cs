using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NelkTamsor.Kernel;

/// <summary>
/// A value the first scene gives a field of a scene component that the kernel places there by scan (the
/// component's layer lies above the scene's, so the scene cannot name it).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class FirstSceneSettingAttribute(string field, object value) : Attribute
{
    public string Field { get; } = field;

    public object Value { get; } = value;

    /// <summary>The fields the type's settings give, as scene data.</summary>
    public static JsonObject FieldsOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var fields = new JsonObject();
        foreach (var s in type.GetCustomAttributes<FirstSceneSettingAttribute>(inherit: false))
        {
            var value = s.Value.GetType().IsEnum ? Convert.ChangeType(s.Value, Enum.GetUnderlyingType(s.Value.GetType()), System.Globalization.CultureInfo.InvariantCulture) : s.Value;
            fields[s.Field] = JsonSerializer.SerializeToNode(value, value.GetType());
        }

        return fields;
    }
}
