using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Jobs;

/// <summary>A task runner that holds its work until the test runs it, on the test's thread.</summary>
internal sealed class ManualTaskRunner : ITaskRunner
{
    private readonly Queue<Action> queued = new();

    public int Queued => queued.Count;

    public Task Run(Action work)
    {
        queued.Enqueue(work);
        return Task.CompletedTask;
    }

    public Task<T> Run<T>(Func<T> work) => throw new NotSupportedException("Jobs run actions.");

    public void RunAll()
    {
        while (queued.TryDequeue(out var work))
        {
            work();
        }
    }
}
