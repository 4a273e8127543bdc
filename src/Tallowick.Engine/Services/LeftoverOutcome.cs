namespace Tallowick.Engine.Services;

/// <summary>What start-up did with the temp file of a write that a kill cut short.</summary>
internal enum LeftoverOutcome
{
    /// <summary>There was none (or it could not be touched).</summary>
    None,

    /// <summary>It was half written (or not ours) and was deleted.</summary>
    Removed,

    /// <summary>It was complete and the newest, so it was put in place of the file.</summary>
    Promoted,

    /// <summary>It was complete but older than the file in place, so it was kept aside for inspection.</summary>
    KeptAside,
}
