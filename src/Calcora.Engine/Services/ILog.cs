namespace Calcora.Engine;

/// <summary>The platform log: plain lines, no levels. Never give it a password or a token.</summary>
public interface ILog
{
    void Write(string line);
}
