/*
 * Packs one vertex into 36 bytes, which MeshCache fills and uploads to a vertex buffer created
 * with the matching declaration.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tallowick.Engine.MonoGame;

/// <summary>The one vertex layout every mesh is uploaded in; BasicEffect reads the parts it needs.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct MeshVertex : IVertexType
{
    /// <summary>
    /// Offsets add up the sizes of the fields before them (12 + 12 = 24, + 8 = 32), so a field
    /// moved or resized must change here too.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(32, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 TextureCoordinate;
    /// <summary>
    /// White unless the mesh has exactly one colour per vertex.
    /// </summary>
    public XnaColor Color;

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
