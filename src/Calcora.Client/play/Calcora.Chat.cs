using Calcora.Engine;

namespace Calcora.Client;

// The chat of an online game (chat/ChatPanel): its menu entry goes in the other kinds of game.
public partial class Calcora
{
    public ChatPanel? chat;
    public Button? menuChat;

}
