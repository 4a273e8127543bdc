namespace Tallowick.Engine.MonoGame;

/// <summary>
/// What one frame's 3D view held: the items drawn and their triangles, the items out of every camera's view
/// and left out, and the meshes whose GPU buffers were made for it.
/// </summary>
public readonly record struct SceneDrawCounts(int Items, int Triangles, int Culled, int MeshesBuilt);
