namespace Cribbage.Platform;

/// <summary>
/// The protected store for secret texts (device tokens, password verifiers), by name. Failures are logged
/// without the secret and reported as false or null.
/// </summary>
public interface ICredentialStore
{
    /// <summary>Saves the secret under the name, replacing any earlier one; false when it could not be kept.</summary>
    bool Save(string name, string secret);

    /// <summary>The secret under the name, or null when there is none or it cannot be read.</summary>
    string? Read(string name);

    /// <summary>Deletes the secret under the name; true when none is left.</summary>
    bool Delete(string name);
}
