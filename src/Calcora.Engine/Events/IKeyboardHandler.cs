namespace Calcora.Engine;

/// <summary>A component that takes the keyboard while it has the focus.</summary>
public interface IKeyboardHandler
{
    void OnFocus();
    void OnBlur();
    void OnKeyboard(in InputFrame input);
}
