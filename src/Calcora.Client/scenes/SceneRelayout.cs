using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Places a scene's blocks again when the screen changes size (a resized window); the
/// widgets stay, so what they hold (typed text, the page shown, an open dialog) stays too.</summary>
public sealed class SceneRelayout : Component
{
    public Action arrange = () => { };

    protected override void OnScreenResized() => arrange();
}
