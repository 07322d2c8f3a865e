using Loom;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>A room answer arrived and its scene is about to load: per-room state of the last room is let go.</summary>
public sealed class RoomEnteringEvent : IEvent
{
    public int activeId;

    public static RoomEnteringEvent ValueOf(int activeId) => new() { activeId = activeId };
}

/// <summary>
/// The shared room content ("SceneManager") has been placed into the room scene, or could not be loaded
/// (<see cref="content"/> null). The realtime room is joined right after this event.
/// </summary>
public sealed class RoomContentPlacedEvent : IEvent
{
    public Node? content;

    public static RoomContentPlacedEvent ValueOf(Node? content) => new() { content = content };
}

/// <summary>The user leaves the room: the stores of other users' looks and every per-room cache are emptied now.</summary>
public sealed class RoomLeavingEvent : IEvent
{
    public int activeId;

    public static RoomLeavingEvent ValueOf(int activeId) => new() { activeId = activeId };
}
