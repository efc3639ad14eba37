namespace Calcora.Engine;

/// <summary>Opens web addresses in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; false when it was refused or could not be opened.</summary>
    bool Open(string address);
}
