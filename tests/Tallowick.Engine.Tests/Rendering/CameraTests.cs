/*
 * Checks that the camera's mappings from screen to ray and from world to screen agree with each
 * other and with hand-worked trigonometry. MakeCamera builds a camera without a running scene, and
 * the tests call ScreenPointToRay and WorldToScreenPoint on it directly. Screen points are pixels
 * from the bottom left, and a projected point carries its depth ahead of the camera in Z.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// MakeCamera does not set ScreenSize, so the pixel values here hold only while this matches
    /// the camera's default.
    /// </summary>
    private static readonly Vector2 Screen = new(1080, 1920);

    public static TheoryData<float, float, float> Orientations => new()
    {
        { 0, 0, 0 },
        { 30, 0, 0 },
        { 0, 90, 0 },
        { 20, 135, 0 },
        { 350, 200, 15 },
        { 45, 300, 90 },
    };

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Centre_ray_is_the_camera_forward(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(x, y, z));

        var ray = camera.ScreenPointToRay(Screen / 2);

        AssertNear(camera.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera's position.
        AssertNear(camera.Transform.Position + camera.Transform.Forward * camera.NearClip, ray.Origin, 1e-3f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(35f)]
    [InlineData(90f)]
    public void Edge_rays_follow_the_vertical_field_of_view_and_the_aspect(float fov)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov);
        // Dividing by Z below gives the tangent of the ray's angle whatever the ray's length. At
        // 60 degrees halfTan is about 0.577 vertically, and the 1080 / 1920 aspect narrows it to
        // about 0.325 sideways.
        var halfTan = MathF.Tan(fov / 2 * MathF.PI / 180);

        var top = camera.ScreenPointToRay(new Vector2(540, 1920)).Direction;
        var right = camera.ScreenPointToRay(new Vector2(1080, 960)).Direction;
        var bottomLeft = camera.ScreenPointToRay(Vector2.Zero).Direction;

        // Screen Y is up: the top edge looks up, the right edge looks right.
        Assert.Equal(halfTan, top.Y / top.Z, 4);
        Assert.Equal(0f, top.X, 5);
        Assert.Equal(halfTan * 1080f / 1920f, right.X / right.Z, 4);
        Assert.Equal(-halfTan, bottomLeft.Y / bottomLeft.Z, 4);
        Assert.Equal(-halfTan * 1080f / 1920f, bottomLeft.X / bottomLeft.Z, 4);
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Points_along_a_screen_ray_project_back_to_that_screen_point(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(-4, 1, 7), new Vector3(x, y, z));
        Vector2[] points = [new(0, 0), new(1080, 1920), new(200, 1500), new(900, 300)];
        foreach (var p in points)
        {
            var ray = camera.ScreenPointToRay(p);
            foreach (var distance in new[] { 1f, 10f, 250f })
            {
                var screen = camera.WorldToScreenPoint(ray.GetPoint(distance));
                Assert.True(Vector2.Distance(p, new Vector2(screen.X, screen.Y)) < 0.5f, $"{p} came back as {screen}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void World_points_map_to_screen_and_depth(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(2, 0, -5), new Vector3(x, y, z));
        var t = camera.Transform;

        // A point 8 units ahead, 1 up and 1 right lands above and right of centre at depth 8.
        var world = t.Position + t.Forward * 8 + t.Up + t.Right;
        var screen = camera.WorldToScreenPoint(world);

        // Both axes scale by 960, half the height, since the field of view is vertical and pixels
        // are square. One unit at depth 8 is 960 / 0.577 / 8, about 208 pixels, so the point lands
        // near (748, 1168).
        var halfTan = MathF.Tan(30 * MathF.PI / 180);
        Assert.Equal(960 + 960 / halfTan / 8, screen.Y, 1);
        Assert.Equal(540 + 960 / halfTan / 8, screen.X, 1);
        Assert.Equal(8f, screen.Z, 3);
        // Behind the camera the depth is negative, so the sign of Z tells whether a point is in
        // front.
        Assert.True(camera.WorldToScreenPoint(t.Position - t.Forward * 3).Z < 0);
    }

    [Fact]
    public void A_smaller_screen_keeps_the_same_view()
    {
        var camera = MakeCamera(Vector3.Zero, new Vector3(10, 20, 0));
        var full = camera.ScreenPointToRay(new Vector2(270, 1440)).Direction;

        // Both points lie at a quarter of the width and three quarters of the height: 270 / 1080
        // and 135 / 540. The aspect is unchanged, so the rays must match.
        camera.ScreenSize = new Vector2(540, 960);

        AssertNear(full, camera.ScreenPointToRay(new Vector2(135, 720)).Direction);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
