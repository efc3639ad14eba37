using System.Runtime.CompilerServices;

namespace Calcora.Rules;

/// <summary>The tiles of one board line, kept on the stack so reading a line allocates nothing.</summary>
[InlineArray(Board.Size)]
internal struct LineBuffer
{
    private string element;
}
