using Calcora.Computer;

namespace Calcora.Client;

/// <summary>
/// The computer player's combinatorics as the game screen holds them (one per screen): the
/// position sets and arrangements of the first-found search, which lives with the computer player.
/// </summary>
public class Com : LineCombinatorics
{
}
