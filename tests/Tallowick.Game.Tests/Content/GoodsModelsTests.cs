/*
 * Checks the goods models built in code and the thumbnails made from them. One theory runs over
 * each model name and tests the mesh for size, colours, normals and its stand on the floor. The
 * other tests cover unknown names, the framing of the thumbnail camera and the white silhouette.
 */
using System.Numerics;
using Tallowick.Engine.Rendering;
using Tallowick.Game.Content;

namespace Tallowick.Game.Tests.Content;

public class GoodsModelsTests
{
    public static TheoryData<string> ModelNames() => new(GoodsModels.Names.Order());

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Every_model_is_one_opaque_coloured_mesh_that_stands_on_the_floor(string name)
    {
        var mesh = GoodsModels.GetMesh(name)!;

        Assert.Equal(name, mesh.Name);
        Assert.True(mesh.TriangleCount >= 12, name + " has " + mesh.TriangleCount + " triangles");
        // The division gives 21,845, so the three corners of each triangle together stay below
        // 65,535. The lower bound of 12 is the triangle count of a plain box.
        Assert.True(mesh.TriangleCount < 65535 / 3, name + " has " + mesh.TriangleCount + " triangles");
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(1f, c.A));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));

        // The room puts a piece on the floor at its position: nothing of it sinks below y = 0 or floats far above.
        var (min, max) = mesh.Bounds;
        Assert.InRange(min.Y, -0.005f, 0.02f);
        Assert.True(max.Y > min.Y && max.X > min.X && max.Z > min.Z);

        // Several colours: a model reads by its parts, not as one lump.
        Assert.True(mesh.Colors.Distinct().Count() >= 2, name + " has one colour");
        // A second request returns the same mesh object, so a caller that changed it would change
        // it for other users too.
        Assert.Same(mesh, GoodsModels.GetMesh(name));
    }

    [Fact]
    public void An_unknown_name_has_no_model_and_no_object()
    {
        Assert.False(GoodsModels.Has("no_such_good"));
        Assert.Null(GoodsModels.GetMesh("no_such_good"));
        Assert.Null(GoodsModels.Create("no_such_good"));
    }

    [Fact]
    public void A_model_is_framed_whole_by_its_thumbnail_camera()
    {
        var mesh = GoodsModels.GetMesh("sofa_cream")!;
        var view = GoodsThumbnails.ViewOf(mesh, GoodsModels.CreateMaterial());
        var viewProjection = view.View * view.Projection;
        foreach (var v in mesh.Vertices)
        {
            // The vertex is transformed as a row vector, hence view before projection. Dividing by
            // W then gives screen space, where visible means -1 to 1 across and up, and 0 to 1 in
            // depth.
            var clip = Vector4.Transform(new Vector4(v, 1), viewProjection);
            Assert.InRange(clip.X / clip.W, -1f, 1f);
            Assert.InRange(clip.Y / clip.W, -1f, 1f);
            Assert.InRange(clip.Z / clip.W, 0f, 1f);
        }

        Assert.Equal((GoodsThumbnails.SIZE, GoodsThumbnails.SIZE), (view.Width, view.Height));
        Assert.Single(view.Items);
    }

    [Fact]
    public void A_silhouette_keeps_the_shape_and_drops_the_colour()
    {
        var picture = new Texture("p", 2, 1);
        picture.SetPixel(0, 0, new Tallowick.Engine.Core.Color(0.2f, 0.4f, 0.6f, 1f));
        picture.SetPixel(1, 0, new Tallowick.Engine.Core.Color(0.9f, 0.1f, 0.1f, 0.5f));

        var silhouette = GoodsThumbnails.SilhouetteOf(picture);

        // Four bytes a pixel: colour goes to 255 and alpha is kept. Byte 7 is the second pixel's
        // alpha, read from the source so that the rounding of 0.5 is not fixed here.
        Assert.Equal(new byte[] { 255, 255, 255, 255, 255, 255, 255, picture.Pixels[7] }, silhouette.Pixels);
    }
}
