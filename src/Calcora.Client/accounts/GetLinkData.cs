using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Reports the address the app was launched with. Only a phone's launcher passes one; on the
/// desktop it shows its first progress step and stops.
/// </summary>
public sealed class GetLinkData : Component
{
    public Text report = null!;

    protected override void Start() => report.Value = "starting1";

    /// <summary>Called when the app is resumed with an address; the desktop has none to log.</summary>
    public void Resumed(string datas) => report.Value = "starting4";
}
