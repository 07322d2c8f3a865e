using Nelktamsor.Net;

namespace NelkTamsor.Protocol;

/// <summary>The list reader of the activity lists (7000, 7003, 7016): "list" of rooms, bad rooms dropped.</summary>
internal static class ActivityLists
{
    public static void Read(int protocolId, List<ActionRoom> into, ReadOnlySpan<byte> payload, string owner)
    {
        PayloadWalk.Success(protocolId);
        var map = JsonMap.Parse(payload);
        if (map == null)
        {
            return;
        }

        try
        {
            if (map.TryGet("list", out var list) && !list.IsNull)
            {
                Rooms(list.Text, into, owner);
            }
        }
        catch (Exception e)
        {
            Guard.Fail(e);
        }
    }

    /// <summary>Each element of the array text read into a fresh room; false when nothing was read.</summary>
    public static bool Rooms(string? arrayText, List<ActionRoom> into, string owner) =>
        ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(arrayText ?? string.Empty), owner, e => into.Add(ActionRoomSerializer.Read(e)));
}
