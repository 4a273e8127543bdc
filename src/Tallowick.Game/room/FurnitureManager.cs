using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Room;

/// <summary>
/// One piece of the room on its own 3D object, named after the piece's model name in the shop list. Its
/// world position, rotation and shown state are its placement.
/// </summary>
public sealed class FurnitureManager : Component
{
    /// <summary>The shop list it comes from: 100 items, 200 furniture.</summary>
    public int kubun;

    /// <summary>Its id within that list.</summary>
    public int id;

    /// <summary>How many the player owns; 0 means not owned.</summary>
    public int kosu;

    /// <summary>The list thumbnail, or null until it is rendered.</summary>
    public Sprite? thumbnail;

    /// <summary>The name the shop sells it under, shown in the list and the confirmation; the object name until the list is read.</summary>
    public string displayName = string.Empty;

    public string ShownName => displayName.Length != 0 ? displayName : GameObject.Name;
}
