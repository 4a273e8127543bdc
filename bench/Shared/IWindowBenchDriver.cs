using Tallowick.Engine.Core;
using Tallowick.Engine.MonoGame;

namespace Tallowick.Bench;

/// <summary>
/// Plays a benchmark inside the game's frames in its real window: told each frame's work and what its 3D view
/// drew, it says when it has seen enough.
/// </summary>
internal interface IWindowBenchDriver : IFrameSystem
{
    bool Done { get; }

    void Record(double ms, FramePhases phases, SceneDrawCounts counts);
}
