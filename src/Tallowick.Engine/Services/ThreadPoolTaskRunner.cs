namespace Tallowick.Engine.Services;

/// <summary>Runs long jobs on the thread pool, each on a thread of its own for as long as it runs.</summary>
public sealed class ThreadPoolTaskRunner : ITaskRunner
{
    public Task Run(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public Task<T> Run<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
