using System.Collections.Frozen;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The 3D model of every good in the shop's catalogues, keyed by the catalogue's model name (its fourth
/// field). The shop shows them and the room places the same ones. Each model is one mesh with its colours
/// in the vertices, built on first request and kept; units are metres, it stands on y = 0 and faces −Z.
/// </summary>
public static class GoodsModels
{
    private static readonly FrozenDictionary<string, Lazy<Mesh>> Meshes = Build();

    /// <summary>Every model name.</summary>
    public static IReadOnlyCollection<string> Names => Meshes.Keys;

    public static bool Has(string name) => Meshes.ContainsKey(name);

    /// <summary>The model <paramref name="name"/>, or null when there is none. Safe from any thread.</summary>
    public static Mesh? GetMesh(string name) => Meshes.TryGetValue(name, out var mesh) ? mesh.Value : null;

    /// <summary>The material every model is drawn with: white and lit, so the vertex colours show as they are.</summary>
    public static Material CreateMaterial() => new("Goods", Color.White);

    /// <summary>A new object showing model <paramref name="name"/>, named after it; null when there is no such model.</summary>
    public static GameObject? Create(string name, Transform? parent = null, Material? material = null)
    {
        var mesh = GetMesh(name);
        if (mesh == null)
        {
            return null;
        }

        var go = new GameObject(name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.AddComponent<MeshRenderer>().Set(mesh, material ?? CreateMaterial());
        return go;
    }

    private static FrozenDictionary<string, Lazy<Mesh>> Build()
    {
        var recipes = new Dictionary<string, Func<ModelParts>>();
        SeatingModels.Register(recipes);
        TableModels.Register(recipes);
        KitchenBathModels.Register(recipes);
        DecorModels.Register(recipes);
        ItemModels.Register(recipes);
        DreamModels.Register(recipes);
        return recipes.ToFrozenDictionary(
            r => r.Key,
            r => new Lazy<Mesh>(() => r.Value().Build(r.Key), LazyThreadSafetyMode.ExecutionAndPublication));
    }
}
