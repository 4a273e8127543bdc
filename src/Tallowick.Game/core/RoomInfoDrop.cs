namespace Tallowick.Game.Core;

/// <summary>One record of a room-info string that was left out: its place (0 for the first record), why, and its text (shortened).</summary>
public readonly record struct RoomInfoDrop(int Record, RoomInfoDropReason Reason, string Text)
{
    public override string ToString() => "record " + Record + " (" + Reason + "): " + Text;
}
