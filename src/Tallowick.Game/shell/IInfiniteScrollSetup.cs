using Tallowick.Engine.Core;

namespace Tallowick.Game.Shell;

/// <summary>
/// A row controller of an <see cref="InfiniteScroll"/>, on the same object: it fills a row for an item
/// index, hides rows whose index lies outside its data and sizes the content to its item count.
/// </summary>
public interface IInfiniteScrollSetup
{
    /// <summary>Called once after the rows have been created or refreshed.</summary>
    void OnPostSetupItems();

    /// <summary>Fill <paramref name="obj"/> for item index <paramref name="itemPos"/> (it may lie below 0 or past the data).</summary>
    void OnUpdateItem(int itemPos, GameObject obj);
}
