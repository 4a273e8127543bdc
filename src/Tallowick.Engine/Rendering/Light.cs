using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

public enum LightType
{
    Directional = 0,
}

/// <summary>A light. A directional light shines along its object's forward (+Z) axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>World direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;
}
