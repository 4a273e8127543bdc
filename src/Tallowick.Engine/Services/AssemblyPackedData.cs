using System.Reflection;

namespace Tallowick.Engine.Services;

/// <summary>
/// Packed data from an assembly's embedded resources, named by their path below the resources folder
/// ("data/job_list", "dbdef/tovr_1"). A name matches a resource with or without a ".txt" ending.
/// </summary>
public sealed class AssemblyPackedData : IPackedData
{
    private readonly Assembly assembly;
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);

    public AssemblyPackedData(Assembly assembly)
    {
        this.assembly = assembly;
        foreach (var n in assembly.GetManifestResourceNames())
        {
            var key = n.Replace('\\', '/');
            names[key] = n;
            if (key.EndsWith(".txt", StringComparison.Ordinal))
            {
                names.TryAdd(key[..^4], n);
            }
        }
    }

    public IEnumerable<string> Names => names.Keys;

    public bool Exists(string name) => names.ContainsKey(name);

    public Stream? Open(string name) =>
        names.TryGetValue(name, out var real) ? assembly.GetManifestResourceStream(real) : null;
}
