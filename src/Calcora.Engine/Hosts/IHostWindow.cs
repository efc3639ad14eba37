namespace Calcora.Engine;

/// <summary>What a windowed host (the desktop backend) supplies to <see cref="EngineHost"/>.</summary>
public interface IHostWindow
{
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window is minimised (the app counts as paused meanwhile).</summary>
    bool Minimised { get; }

    /// <summary>This frame's input, with positions already mapped into canvas pixels (origin bottom-left, y up).</summary>
    InputFrame PollInput();

    /// <summary>Draws the app's widgets (<see cref="App.CollectDrawItems"/>) and paces the frame.</summary>
    void Render(App app);
}
