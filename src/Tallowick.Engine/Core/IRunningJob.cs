namespace Tallowick.Engine.Core;

/// <summary>What the runtime and a job's owner need of a running job to end it, whatever its types.</summary>
internal interface IRunningJob
{
    string Name { get; }

    Component? Owner { get; }

    /// <summary>Asks the worker to stop and drops the job's callbacks. Frame loop only.</summary>
    void Cancel();

    /// <summary>Waits up to <paramref name="timeout"/> for the worker to return; false when it has not.</summary>
    bool WaitForWorker(TimeSpan timeout);
}
