namespace Calcora.Client;

/// <summary>The wrapper of every lobby list reply.</summary>
public class FriendList
{
    public string? friendList;
    public int onlineTotal;
    public List<Data> data = new();
}
