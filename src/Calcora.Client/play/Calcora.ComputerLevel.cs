using Calcora.Engine;

namespace Calcora.Client;

// The menu entries of the computer's help (ComputerHelp answers them).
public partial class Calcora
{
    public Button menuComputerLevel = null!;
    public Button menuHint = null!;
}
