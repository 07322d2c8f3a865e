using System.Globalization;
using System.Text.Json;

namespace NelkTamsor.LocalServer.Realtime;

/// <summary>Reads of request members beyond ints and texts; a number may come as a JSON number or as its text.</summary>
public static class PacketReading
{
    public static bool TryGetDouble(this RealtimeContext context, string name, out double value)
    {
        value = 0;
        if (!context.Packet.TryGetProperty(name, out var element))
        {
            return false;
        }

        var ok = element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetDouble(out value),
            JsonValueKind.String => double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        return ok && double.IsFinite(value);
    }

    /// <summary>true/false, their texts in any letter case, or 1/0.</summary>
    public static bool TryGetBool(this RealtimeContext context, string name, out bool value)
    {
        value = false;
        if (!context.Packet.TryGetProperty(name, out var element))
        {
            return false;
        }

        switch (element.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.String:
                return bool.TryParse(element.GetString(), out value);
            case JsonValueKind.Number when element.TryGetInt32(out var n) && n is 0 or 1:
                value = n == 1;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A member given as text or as a number, in its text form; none when absent or of another kind.</summary>
    public static string? GetText(this RealtimeContext context, string name)
    {
        if (!context.Packet.TryGetProperty(name, out var element))
        {
            return null;
        }

        return element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Number => element.GetRawText(),
            _ => null,
        };
    }

    /// <summary>The six pose members shared by props and pieces.</summary>
    public static bool TryGetPose(this RealtimeContext context, out Data.Pose pose)
    {
        pose = new Data.Pose(0, 0, 0, 0, 0, 0);
        if (!context.TryGetDouble("coordinatesX", out var x) || !context.TryGetDouble("coordinatesY", out var y)
            || !context.TryGetDouble("coordinatesZ", out var z) || !context.TryGetDouble("rotationX", out var rx)
            || !context.TryGetDouble("rotationY", out var ry) || !context.TryGetDouble("rotationZ", out var rz))
        {
            return false;
        }

        pose = new Data.Pose(x, y, z, rx, ry, rz);
        return true;
    }
}
