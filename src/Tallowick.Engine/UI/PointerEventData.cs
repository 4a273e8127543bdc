using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>What the UI knows about one pointer's current event. One instance per pointer is reused.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>The pointer's canvas position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of a scroll event (positive rolls away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the raycast hit), if any.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>True while the press has turned into a drag.</summary>
    public bool Dragging { get; internal set; }
}
