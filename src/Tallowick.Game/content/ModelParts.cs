using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// Puts a good's model together from the engine's basic shapes, each coloured and placed, and merges them
/// into one mesh (one draw call). Units are metres; a model stands on y = 0 and shows its front towards −Z.
/// Positions are the centres of the parts; angles are degrees about X, Y and Z.
/// </summary>
internal sealed class ModelParts
{
    // Unit shapes, scaled per part: shared by every model, never changed.
    private static readonly Mesh UnitBox = MeshBuilder.Box(1, 1, 1);
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1, 20);
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 20, 14);
    private static readonly Mesh UnitCone = MeshBuilder.Cone(0.5f, 1, 20);
    private static readonly Mesh UnitPyramid = MeshBuilder.Cone(0.5f, 1, 4);

    private static readonly float Sqrt2 = MathF.Sqrt(2);

    private readonly List<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> parts = new();

    public ModelParts Box(float w, float h, float d, float x, float y, float z, Color c, float rx = 0, float ry = 0, float rz = 0) =>
        Add(UnitBox, new Vector3(w, h, d), new Vector3(x, y, z), c, rx, ry, rz);

    /// <summary>A box given by its bottom: <paramref name="y0"/> is where it stands.</summary>
    public ModelParts Block(float w, float h, float d, float x, float y0, float z, Color c, float ry = 0) =>
        Box(w, h, d, x, y0 + h / 2, z, c, 0, ry);

    /// <summary>An upright cylinder (rotate it to lay it down): diameter <paramref name="dia"/>, length <paramref name="h"/>.</summary>
    public ModelParts Cyl(float dia, float h, float x, float y, float z, Color c, float rx = 0, float ry = 0, float rz = 0) =>
        Add(UnitCylinder, new Vector3(dia, h, dia), new Vector3(x, y, z), c, rx, ry, rz);

    /// <summary>A sphere squeezed to the three diameters: round cushions, pillows, leaves.</summary>
    public ModelParts Ball(float dx, float dy, float dz, float x, float y, float z, Color c, float rx = 0, float ry = 0, float rz = 0) =>
        Add(UnitSphere, new Vector3(dx, dy, dz), new Vector3(x, y, z), c, rx, ry, rz);

    public ModelParts Ball(float dia, float x, float y, float z, Color c) => Ball(dia, dia, dia, x, y, z, c);

    public ModelParts Cone(float dia, float h, float x, float y, float z, Color c, float rx = 0, float ry = 0, float rz = 0) =>
        Add(UnitCone, new Vector3(dia, h, dia), new Vector3(x, y, z), c, rx, ry, rz);

    /// <summary>A four-sided pyramid on a w × d rectangle standing on its base: roofs and tents.</summary>
    public ModelParts Pyramid(float w, float h, float d, float x, float y, float z, Color c, float ry = 0)
    {
        // The four-sided cone's base is a diamond; turned by 45° and widened by √2 it is the w × d rectangle.
        var fit = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(w * Sqrt2, h, d * Sqrt2);
        parts.Add((UnitPyramid, fit * Pose(Vector3.One, new Vector3(x, y, z), 0, ry, 0), c));
        return this;
    }

    /// <summary>A flat upright triangle in the XY plane, <paramref name="w"/> wide at its base: sails, fins, flames.</summary>
    public ModelParts Triangle(float w, float h, float thickness, float x, float y, float z, Color c, float rx = 0, float ry = 0, float rz = 0) =>
        Add(UnitPyramid, new Vector3(w, h, thickness), new Vector3(x, y, z), c, rx, ry, rz);

    /// <summary>A ring around Y of outer diameter <paramref name="dia"/> and tube thickness <paramref name="tube"/>.</summary>
    public ModelParts Ring(float dia, float tube, float x, float y, float z, Color c, float rx = 0, float ry = 0, float rz = 0)
    {
        var mesh = MeshBuilder.Torus(dia / 2 - tube / 2, tube / 2, 28, 10);
        parts.Add((mesh, Pose(Vector3.One, new Vector3(x, y, z), rx, ry, rz), c));
        return this;
    }

    /// <summary>Four legs at the corners of a w × d rectangle centred on (x, z), from the floor up to <paramref name="h"/>.</summary>
    public ModelParts Legs(float w, float d, float h, float dia, Color c, float x = 0, float z = 0)
    {
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            Cyl(dia, h, x + sx * w / 2, h / 2, z + sz * d / 2, c);
        }

        return this;
    }

    /// <summary>Another model's parts, tipped about X, turned about Y and placed.</summary>
    public ModelParts Include(ModelParts other, float x, float y, float z, float ry = 0, float rx = 0)
    {
        var place = Matrix4x4.CreateRotationX(rx * MathF.PI / 180) * Matrix4x4.CreateRotationY(ry * MathF.PI / 180) * Matrix4x4.CreateTranslation(x, y, z);
        foreach (var (mesh, transform, color) in other.parts)
        {
            parts.Add((mesh, transform * place, color));
        }

        return this;
    }

    /// <summary>The model as one mesh, lifted or lowered so its lowest point rests on y = 0, where the room's floor is.</summary>
    public Mesh Build(string name)
    {
        var mesh = MeshBuilder.Combine(name, [.. parts]);
        var lift = -mesh.Bounds.Min.Y;
        if (lift != 0)
        {
            var vertices = mesh.Vertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                vertices[i].Y += lift;
            }

            mesh.MarkChanged();
        }

        return mesh;
    }

    private ModelParts Add(Mesh unit, Vector3 size, Vector3 centre, Color c, float rx, float ry, float rz)
    {
        parts.Add((unit, Pose(size, centre, rx, ry, rz), c));
        return this;
    }

    private static Matrix4x4 Pose(Vector3 size, Vector3 centre, float rx, float ry, float rz)
    {
        const float deg = MathF.PI / 180;
        return Matrix4x4.CreateScale(size)
            * Matrix4x4.CreateFromYawPitchRoll(ry * deg, rx * deg, rz * deg)
            * Matrix4x4.CreateTranslation(centre);
    }
}
