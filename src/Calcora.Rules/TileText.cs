namespace Calcora.Rules;

/// <summary>
/// Allocation-free tests on tile texts, shared by the validator's hot path and the public
/// classification operations of <see cref="Utility"/>.
/// </summary>
internal static class TileText
{
    public static bool IsOperatorChar(char c) => c is '+' or '-' or 'x' or '/' or '=';

    public static bool IsOperator(string? s) => s is { Length: 1 } && IsOperatorChar(s[0]);

    public static bool Is(string? s, char c) => s is { Length: 1 } && s[0] == c;

    /// <summary>"10" to "20".</summary>
    public static bool IsTwoDigit(string? s) =>
        s is { Length: 2 } && ((s[0] == '1' && char.IsAsciiDigit(s[1])) || (s[0] == '2' && s[1] == '0'));
}
