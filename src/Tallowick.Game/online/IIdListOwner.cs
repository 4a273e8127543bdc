namespace Tallowick.Game.Online;

/// <summary>The player lists the list requests fill, and the refresh that shows them.</summary>
public interface IIdListOwner
{
    List<IdInfo> randomList { get; }

    List<IdInfo> likeRankingList { get; }

    List<IdInfo> superLikeRankingList { get; }

    void RefreshList();
}
