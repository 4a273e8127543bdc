using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>
/// Surface settings of a mesh: a name, a base colour (alpha below 1 draws it see-through), an emission
/// colour and textures. Colours and textures can also be set by property name, as scene code does.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionTextureProperty = "_EmissionMap";

    public Material(string name, Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Color EmissionColor { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }

    public Texture? EmissionTexture { get; set; }

    /// <summary>Ignore lights and draw the colour as it is (sky, halos, particles).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw both sides of each triangle (leaves, petals, thin planes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Add to what is behind instead of covering it (glows).</summary>
    public bool Additive { get; set; }

    /// <summary>See-through when the colour's alpha is below 1 or when additive.</summary>
    public bool IsTransparent => Color.A < 0.999f || Additive;

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        EmissionColor = EmissionColor,
        MainTexture = MainTexture,
        EmissionTexture = EmissionTexture,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        Additive = Additive,
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty:
                Color = value;
                break;
            case EmissionColorProperty:
                EmissionColor = value;
                break;
            default:
                throw new ArgumentException($"Material has no colour property \"{property}\".", nameof(property));
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => throw new ArgumentException($"Material has no colour property \"{property}\".", nameof(property)),
    };

    public void SetTexture(string property, Texture? value)
    {
        switch (property)
        {
            case MainTextureProperty:
                MainTexture = value;
                break;
            case EmissionTextureProperty:
                EmissionTexture = value;
                break;
            default:
                throw new ArgumentException($"Material has no texture property \"{property}\".", nameof(property));
        }
    }

    public Texture? GetTexture(string property) => property switch
    {
        MainTextureProperty => MainTexture,
        EmissionTextureProperty => EmissionTexture,
        _ => throw new ArgumentException($"Material has no texture property \"{property}\".", nameof(property)),
    };

    public bool HasProperty(string property) =>
        property is ColorProperty or EmissionColorProperty or MainTextureProperty or EmissionTextureProperty;

    public override string ToString() => Name;
}
