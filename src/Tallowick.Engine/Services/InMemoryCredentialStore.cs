/*
 * Keeps secrets in a dictionary that doubles as its own lock, so calls from several threads take
 * turns. Names compare ordinally, case included; reading an unknown name gives null and deleting
 * one does nothing.
 */
namespace Tallowick.Engine.Services;

/// <summary>Secrets kept in memory only (tests).</summary>
public sealed class InMemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);

    public string? Get(string name)
    {
        lock (secrets)
        {
            return secrets.TryGetValue(name, out var s) ? s : null;
        }
    }

    public void Set(string name, string secret)
    {
        lock (secrets)
        {
            secrets[name] = secret;
        }
    }

    public void Delete(string name)
    {
        lock (secrets)
        {
            secrets.Remove(name);
        }
    }
}
