using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Marks a games-list row as a game against the computer, which the online list's rebuild keeps.</summary>
public sealed class ComputerGameRow : Component
{
    public string gameId = "";
}
