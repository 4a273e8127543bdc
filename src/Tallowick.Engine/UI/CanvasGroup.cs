using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// Settings shared by a whole subtree: its opacity, whether its widgets accept input and whether it
/// takes part in hit-testing at all (a fading panel can stop blocking before it has gone).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the opacity of everything drawn below this object.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every selectable below this object non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer input pass through this subtree to whatever is behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when no enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            // Indexed: this runs for every selectable every frame, and an interface foreach allocates.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
