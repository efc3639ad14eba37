namespace Calcora.Engine;

/// <summary>Seals a secret for a file, so that what is on the disk is not the secret itself.</summary>
public interface ISecretSeal
{
    /// <summary>How the seal works, in words for the log ("sealed with ..."); never a secret.</summary>
    string Description { get; }

    /// <summary>The sealed form of <paramref name="secret"/>, as text.</summary>
    string Seal(string secret);

    /// <summary>The secret back, or null when this seal cannot open it (another user's, a lost key, a damaged value).</summary>
    string? Open(string sealedText);
}
