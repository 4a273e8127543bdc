namespace Tallowick.Engine.Core;

/// <summary>
/// A field value that must be copied, not shared, when its owner is cloned (event lists, for example).
/// The remap function given to <see cref="CloneRemapped"/> turns a reference into the original tree into the matching copy and leaves
/// anything else as it is.
/// </summary>
public interface ICloneRemappable
{
    object CloneRemapped(Func<object, object> remap);
}
