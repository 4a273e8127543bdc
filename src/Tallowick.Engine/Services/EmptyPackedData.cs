namespace Tallowick.Engine.Services;

/// <summary>No packed data at all.</summary>
public sealed class EmptyPackedData : IPackedData
{
    public bool Exists(string name) => false;

    public Stream? Open(string name) => null;
}
