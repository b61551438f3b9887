namespace Cribbage.Platform;

/// <summary>Keeps secrets in memory only, for tests and for runs before the desktop store is chosen.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);

    public bool Save(string name, string secret)
    {
        secrets[name] = secret;
        return true;
    }

    public string? Read(string name) => secrets.GetValueOrDefault(name);

    public bool Delete(string name)
    {
        secrets.Remove(name);
        return true;
    }
}
