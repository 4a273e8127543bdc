namespace Tallowick.Game.Core;

/// <summary>
/// One placed piece as a room-info string carries it: its category and id, its world x and z and its world
/// heading (rotation about y, degrees). Its height and its other two rotations are not carried.
/// </summary>
public readonly record struct RoomPiece(int Kubun, int Id, float PosX, float PosZ, float RotY);
