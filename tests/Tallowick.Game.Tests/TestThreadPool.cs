using System.Runtime.CompilerServices;

namespace Tallowick.Game.Tests;

/// <summary>
/// Many test classes run at once here, and many of them block a pool thread while they wait for a game
/// process, a worker or a lock. The pool adds threads only slowly past its minimum, so an async step of
/// another test (a TLS handshake, a timed release) could wait seconds for a thread and miss its deadline.
/// A higher minimum keeps such waits from starving the tests that run beside them.
/// </summary>
internal static class TestThreadPool
{
    [ModuleInitializer]
    internal static void RaiseMinimum()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
