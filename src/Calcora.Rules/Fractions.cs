using System.Numerics;
using System.Runtime.CompilerServices;

namespace Calcora.Rules;

/// <summary>
/// Exact sums of unreduced fractions, the arithmetic of reading a side of an equation. The
/// validator uses it in 64 bits and in BigInteger, the computer player's quick pre-test in
/// 64 bits. The JIT specialises and inlines it per integer type, so the computer player's hot
/// loop pays no more than for a copy of its own.
/// </summary>
public static class Fractions
{
    /// <summary>
    /// Adds <paramref name="termUp"/> / <paramref name="termDown"/> to (or, with
    /// <paramref name="subtract"/>, takes it from) the sum <paramref name="sumUp"/> /
    /// <paramref name="sumDown"/>. Denominators stay positive; an overflow throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddTerm<T>(ref T sumUp, ref T sumDown, T termUp, T termDown, bool subtract)
        where T : struct, IBinaryInteger<T>
    {
        if (subtract)
            termUp = checked(-termUp);
        if (sumDown == termDown)
        {
            sumUp = checked(sumUp + termUp);
            return;
        }
        sumUp = checked(checked(sumUp * termDown) + checked(termUp * sumDown));
        sumDown = checked(sumDown * termDown);
    }
}
