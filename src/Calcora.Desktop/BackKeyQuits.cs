using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>In the development scene the back key closes the program.</summary>
public sealed class BackKeyQuits : Component
{
    protected override void Update()
    {
        if (Input.BackKeyDown)
        {
            App.Quit();
        }
    }
}
