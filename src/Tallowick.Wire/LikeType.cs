namespace Tallowick.Wire;

/// <summary>The two likes, as sent in the like and like-list requests ("0" good, "1" star).</summary>
public enum LikeType
{
    Good = 0,
    Star = 1,
}
