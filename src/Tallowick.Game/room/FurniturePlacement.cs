using System.Numerics;

namespace Tallowick.Game.Room;

/// <summary>Where one piece stands in the room: its category and id, its world position and its world Euler angles (degrees).</summary>
public readonly record struct FurniturePlacement(int Kubun, int Id, Vector3 Position, Vector3 EulerAngles);
