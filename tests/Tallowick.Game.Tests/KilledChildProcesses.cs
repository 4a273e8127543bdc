namespace Tallowick.Game.Tests;

/// <summary>
/// Kill tests whose kill must land while a child's worker is still at work (a draw check of 30,000 tickets
/// lasts well under a second): they run one class at a time, so one class's children do not slow another's kill.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class KilledChildProcesses
{
    public const string NAME = "Killed child processes";
}
