using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// A good's list picture rendered from its model: in its colours, and as a white silhouette (the same
/// shape, every pixel white) that a tint turns into the not-bought grey.
/// </summary>
public sealed record GoodsThumbnail(Sprite Picture, Sprite Silhouette, bool IsPlaceholder);
