namespace Tallowick.Game.Core;

/// <summary>
/// Where the player stands in a room: the body's world x and z, the camera's pitch (local rotation about x)
/// and the body's heading (local rotation about y), both in degrees as the transforms report them (0 up to 360).
/// </summary>
public readonly record struct RoomPose(float PosX, float PosZ, float RotX, float RotY);
