using Tallowick.Bench.Lottery;
using Tallowick.Game.Core;

namespace Tallowick.Bench.Frames;

/// <summary>
/// One thing a player does, timed frame by frame: <see cref="Prepare"/> leaves its data folder as an
/// earlier run of the game would (untimed, in its own process for a cold run), <see cref="Play"/>
/// does it on a game opened on that folder and returns the clock that timed its frames.
/// </summary>
internal sealed record Scenario(string Name, MyDate Date, Action<BenchGame> Prepare, Func<BenchGame, FrameClock> Play);
