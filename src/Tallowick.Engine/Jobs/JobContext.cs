namespace Tallowick.Engine.Jobs;

/// <summary>
/// What a job's work sees on its worker: the cancellation it must check between steps, and the progress
/// it reports for the frame loop to show.
/// </summary>
public sealed class JobContext<TProgress>
{
    private readonly Action<TProgress>? report;

    internal JobContext(Action<TProgress>? report, CancellationToken cancellationToken)
    {
        CancellationToken = cancellationToken;
        this.report = report;
    }

    public CancellationToken CancellationToken { get; }

    /// <summary>The owner has asked the work to stop: it undoes what it began (a transaction) and returns.</summary>
    public bool IsCancellationRequested => CancellationToken.IsCancellationRequested;

    public void ThrowIfCancellationRequested() => CancellationToken.ThrowIfCancellationRequested();

    /// <summary>Publishes the latest progress; the frame loop reads the newest value whole, never a torn one.</summary>
    public void Report(TProgress value) => report?.Invoke(value);
}
