namespace Calcora.Computer;

/// <summary>
/// Level 2 plays like a fair club player: the best play it can see, but it only sees plain
/// equations: at most five tiles of its own, one "=" and numbers of at most two digits.
/// </summary>
internal static class MediumRules
{
    public const int MaxPlaced = 5;
    public const int MaxPlacedEquals = 1;
    public const int MaxDigits = 2;

    public static void Apply(SearchRules rules)
    {
        rules.MaxPlaced = MaxPlaced;
        rules.MaxPlacedEquals = MaxPlacedEquals;
        rules.MaxDigits = MaxDigits;
    }
}
