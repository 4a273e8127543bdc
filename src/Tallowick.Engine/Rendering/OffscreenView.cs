using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Rendering;

/// <summary>A light of an offscreen picture: its direction of travel, colour and strength.</summary>
public readonly record struct OffscreenLight(Vector3 Direction, Color Color, float Intensity = 1f);

/// <summary>A mesh of an offscreen picture, placed by its world matrix.</summary>
public readonly record struct OffscreenItem(Mesh Mesh, Material Material, Matrix4x4 World);

/// <summary>
/// What one picture rendered away from the screen shows (a thumbnail of a model): the meshes, the camera,
/// the lights and the picture's size. Where nothing is drawn the picture keeps the clear colour, which is
/// see-through unless set.
/// </summary>
public sealed class OffscreenView
{
    public OffscreenView(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public Color ClearColor { get; set; } = Color.Clear;

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.48f);

    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; set; } = Matrix4x4.Identity;

    public List<OffscreenLight> Lights { get; } = new();

    public List<OffscreenItem> Items { get; } = new();

    /// <summary>Samples per pixel along each side, averaged down, so edges come out smooth.</summary>
    public int Supersample { get; set; } = 2;

    /// <summary>
    /// Aims a perspective camera of <paramref name="fieldOfView"/> degrees from <paramref name="eye"/> at
    /// <paramref name="target"/>, as the scene's cameras see (left-handed, +Z ahead, Y up).
    /// </summary>
    public void LookAt(Vector3 eye, Vector3 target, float fieldOfView, float near = 0.05f, float far = 100f)
    {
        // The same left-handed matrices as Camera, so culling and lighting match the scene's.
        View = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY);
        Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathF.PI / 180, (float)Width / Height, near, far);
    }
}
