using Loom;
using NelkTamsor.Protocol;

namespace Nelktamsor.Net;

/// <summary>A 2D transformation chosen in the room, shaped as a request.</summary>
public sealed class CommonTransformedServerData : ServerModel, BaseData
{
    public int commandId { get; set; }

    public int transformedId { get; set; }
}

/// <summary>The clothing and 2D-model tables of the character editor.</summary>
public sealed class DressUpDataS
{
    public DressUpDataData[]? commonClothing { get; set; }

    public CommonTransformItem[]? commonTransform { get; set; }
}

/// <summary>The two character editor tables in their envelope.</summary>
public sealed class DressUpDataServerData
{
    public int code { get; set; }

    public long time { get; set; }

    public DressUpDataS? data { get; set; }
}

/// <summary>The avatar playing a motion, and the motion: kept per avatar while it plays.</summary>
public sealed class CommonMotionsItemObj
{
    public Node? motionsObj { get; set; }

    public CommonMotionsItem? MotionsItem { get; set; }
}
