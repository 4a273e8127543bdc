using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// Clips the drawing and the hit-testing of this object's children to its rectangle. Children wholly
/// outside the rectangle are not drawn at all, which keeps long scroll lists cheap.
/// </summary>
public sealed class RectMask : Component
{
}
