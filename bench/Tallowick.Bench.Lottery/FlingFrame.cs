namespace Tallowick.Bench.Lottery;

/// <summary>
/// What happened in one fling frame besides turning rows: a page appended, a page being read on its worker as the
/// frame began, and the oldest generation collected (-1 for none).
/// </summary>
internal readonly record struct FlingFrame(bool PageAppended, bool PageBeingRead, int GcGeneration)
{
    public override string ToString() =>
        (PageAppended ? "a page appended" : "rows turned")
        + (PageBeingRead ? " while a page was read" : "")
        + GcGeneration switch
        {
            2 => ", with a full (gen 2) collection",
            1 => ", with a gen 1 collection",
            0 => ", with a gen 0 collection",
            _ => ", no collection",
        };
}
