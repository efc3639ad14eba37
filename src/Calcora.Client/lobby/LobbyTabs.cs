using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The lobby's tab bar: each button shows its page and hides the others. Only the pages'
/// panels are hidden; the page controllers live elsewhere and keep running.
/// </summary>
public sealed class LobbyTabs : Component
{
    public List<Button> buttons = new();
    public List<Widget> pages = new();
    public List<string> titles = new();
    public Widget? title;
    public int selected = -1;

    /// <summary>Raised with the page a tab button just showed.</summary>
    public event Action<Widget>? shown;

    /// <summary>Adds a tab; its button shows <paramref name="page"/> when clicked.</summary>
    public void add(Button button, Widget page, string pageTitle)
    {
        int index = buttons.Count;
        buttons.Add(button);
        pages.Add(page);
        titles.Add(pageTitle);
        button.OnClick.AddListener(() => select(index));
    }

    public void select(int index)
    {
        selected = index;
        for (int i = 0; i < pages.Count; i++)
        {
            bool shown = i == index;
            pages[i].SetActive(shown);
            LobbyText.setColor(buttons[i].Widget, shown ? LobbyStyle.Primary : LobbyStyle.Bar);
            if (LobbyText.label(buttons[i]) is { } label) label.Color = shown ? Color.White : LobbyStyle.TabIdle;
        }
        LobbyText.setText(title, titles[index]);
        shown?.Invoke(pages[index]);
    }

    /// <summary>The page shown now.</summary>
    public Widget? current => selected >= 0 ? pages[selected] : null;
}
