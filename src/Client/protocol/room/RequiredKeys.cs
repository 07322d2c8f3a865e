using System.Globalization;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>Readers whose keys are all required, looked up one after the other.</summary>
internal static class RequiredKeys
{
    public const string NO_MAP = "消息体解析出错,请检查:[类型{0}]";
    public const string NO_KEY = "消息体解析出错,请检查 key:[{0}],[类型:{1}]";

    /// <summary>The payload's map; no map fails with an argument failure naming the type.</summary>
    public static JsonMap Map<T>(ReadOnlySpan<byte> payload) =>
        JsonMap.Parse(payload) ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, NO_MAP, typeof(T).FullName));

    /// <summary>The key's entry; absent or JSON null fails with the key's text (members read before it keep their values).</summary>
    public static JsonEntry Get<T>(JsonMap map, string key) =>
        map.TryGet(key, out var e) && !e.IsNull ? e : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, NO_KEY, key, typeof(T).FullName));

    public static int Int<T>(JsonMap map, string key) => ActivityViewRevenueDataSerializer.Convert32(Get<T>(map, key));

    public static double Double<T>(JsonMap map, string key) =>
        double.Parse(Get<T>(map, key).Text!, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);

    public static bool Bool<T>(JsonMap map, string key)
    {
        var e = Get<T>(map, key);
        return ValueText.ToBoolean(e.Kind, System.Text.Encoding.UTF8.GetBytes(e.Text ?? string.Empty));
    }
}
