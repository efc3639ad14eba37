using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Reports the address the app was launched with. Only a phone's launcher passes one; on the
/// desktop it shows its first progress step and stops. A diagnostic, not a word for players:
/// drawn only when the program runs with its diagnostics on.
/// </summary>
public sealed class GetLinkData : Component
{
    public Text report = null!;
    public bool shown;

    protected override void Start() => show("starting1");

    /// <summary>Called when the app is resumed with an address; the desktop has none to log.</summary>
    public void Resumed(string datas) => show("starting4");

    private void show(string step) => report.Value = shown ? step : "";
}
