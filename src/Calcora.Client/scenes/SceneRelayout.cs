using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Places a scene's blocks again when the screen changes size (a resized window); the
/// widgets stay, so what they hold (typed text, the page shown, an open dialog) stays too.</summary>
public sealed class SceneRelayout : Component
{
    public Action arrange = () => { };

    // Once more when the scene starts: its controllers have shown or hidden some widgets by then.
    protected override void Start() => arrange();

    protected override void OnScreenResized() => arrange();
}
