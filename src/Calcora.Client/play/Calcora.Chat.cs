using Calcora.Engine;

namespace Calcora.Client;

// The chat of an online game (chat/ChatPanel, built by ChatPanelView); its menu entry is the table's Chat.
public partial class Calcora
{
    public ChatPanel? chat;
    public Button? menuChat;
}
