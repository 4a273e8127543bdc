using Tallowick.Engine.Core;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Architecture;

/// <summary>
/// The engine's folder rule on the built assembly: each folder is one namespace and uses only the folders
/// below it, so the layers stay free of loops.
/// </summary>
public class EngineLayerTests
{
    private const string Prefix = "Tallowick.Engine.";

    // Bottom up, as in the architecture notes' folder table.
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Services"] = [],
        ["Input"] = [],
        ["Core"] = ["Input", "Services"],
        ["Jobs"] = ["Core", "Services"],
        ["Audio"] = ["Core", "Services"],
        ["Rendering"] = ["Core", "Services"],
        ["Particles"] = ["Core", "Rendering", "Services"],
        ["Physics"] = ["Core", "Rendering", "Services"],
        ["UI"] = ["Core", "Input", "Rendering", "Services"],
        ["Hosting"] = ["Audio", "Core", "Input", "Jobs", "Particles", "Physics", "Rendering", "Services", "UI"],
    };

    private static readonly Type[] EngineTypes = typeof(GameObject).Assembly.GetTypes()
        .Where(t => t.Namespace?.StartsWith("Tallowick.Engine", StringComparison.Ordinal) == true)
        .ToArray();

    [Fact]
    public void Every_engine_type_lives_in_the_namespace_of_a_folder_the_rule_names()
    {
        var strays = EngineTypes
            .Where(t => FolderOf(t) is not { } folder || !MayUse.ContainsKey(folder))
            .Select(t => t.FullName)
            .Order()
            .ToList();

        Assert.True(strays.Count == 0, "Outside the rule's folders:\n" + string.Join('\n', strays));
    }

    [Fact]
    public void No_engine_folder_uses_a_folder_the_rule_does_not_allow()
    {
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in EngineTypes)
        {
            if (FolderOf(type) is not { } from || !MayUse.TryGetValue(from, out var allowed))
            {
                continue;
            }

            // Constructed and element types are listed with their parts, so only plain definitions are checked.
            foreach (var used in TypeReferences.Of(type).Where(u => !u.IsConstructedGenericType && !u.HasElementType))
            {
                if (FolderOf(used) is { } to && to != from && used.Assembly == type.Assembly && !allowed.Contains(to))
                {
                    breaches.Add($"{from} -> {to}: {Outermost(type).FullName} uses {Outermost(used).FullName}");
                }
            }
        }

        Assert.True(breaches.Count == 0, "Uses the folder rule forbids:\n" + string.Join('\n', breaches));
    }

    [Fact]
    public void The_reference_reader_sees_signatures_and_method_bodies_and_nothing_else()
    {
        var runtime = TypeReferences.Of(typeof(GameRuntime));

        // The services arrive through the constructor; the log is only named where a step's error is logged.
        Assert.Contains(typeof(GameServices), runtime);
        Assert.Contains(typeof(IDebugLog), runtime);
        Assert.DoesNotContain(typeof(Tallowick.Engine.UI.UiSystem), runtime);
    }

    private static string? FolderOf(Type t)
    {
        var ns = Outermost(t).Namespace;
        if (ns == null || !ns.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = ns[Prefix.Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null)
        {
            t = t.DeclaringType;
        }

        return t;
    }
}
