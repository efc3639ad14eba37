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

    /// <summary>
    /// The window must be drawn this frame whatever the widgets show: it was resized, restored,
    /// focused or uncovered, the pointer now hovers another control, or every frame is drawn
    /// (a screenshot or a timing run).
    /// </summary>
    bool NeedsRedraw(App app);

    /// <summary>Draws the app's widgets (<see cref="App.CollectDrawItems"/>) and paces the frame.</summary>
    void Render(App app);

    /// <summary>A frame with nothing new to show: takes the window's events and paces the frame without drawing.</summary>
    void SkipRender(App app);
}
