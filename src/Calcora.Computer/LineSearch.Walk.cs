namespace Calcora.Computer;

internal sealed partial class LineSearch
{
    /// <summary>
    /// The line read so far: what its shape allows next, the value of its sides in exact
    /// fractions (the first side's value, the current side's sum, term and number) and what
    /// the play scores so far. Copied at every step, so backtracking is free.
    /// </summary>
    private struct Walk
    {
        public long TermUp, TermDown;
        public long SumUp, SumDown;
        public long FirstUp, FirstDown;

        // Reading the part of a line after a split: the terms before its first "=" are the
        // continuation of a side begun on the left (Pre), the first of them is Lead, and
        // OwnEquals tells whether the part has an "=" of its own.
        public long PreUp, PreDown;
        public long LeadUp, LeadDown;

        public int Number;
        public int MainSum, WordMult, CrossSum, PlacedNumbers, PlacedEquals, Cost;

        // Small fields last: the walk is copied at every step, and kept small it is copied inline.
        public sbyte Prev;
        public byte Digits;
        public bool HasEquals;
        public bool SideStart;
        public bool Negative;
        public bool Divide;
        public bool Subtract;
        public bool FirstSide;
        public bool Continuation;
        public bool OwnEquals;
    }

    /// <summary>
    /// Appends tile <paramref name="kind"/> at place <paramref name="j"/> of the line; false
    /// when the line's shape forbids it there or a side it closes differs from the first.
    /// The shape rules are the validator's, checked one tile at a time.
    /// </summary>
    private bool Step(ref Walk w, int kind, int j, bool last)
    {
        bool op = TileKind.IsOperator(kind);
        bool twoDigit = TileKind.IsTwoDigit(kind);
        int prev = w.Prev;
        if (j == 0)
        {
            if (op && kind != TileKind.Minus)
                return false;
        }
        else
        {
            if (j == 1 && prev == TileKind.Minus && kind == 0)
                return false;
            if (op && TileKind.IsOperator(prev) && !(prev == TileKind.EqualsSign && kind == TileKind.Minus))
                return false;
            if (twoDigit && TileKind.IsTwoDigit(prev))
                return false;
            if (prev == TileKind.Divide && kind == 0)
                return false;
        }
        if (last && op)
            return false;

        w.Prev = (sbyte)kind;
        if (op)
        {
            w.Digits = 0;
            if (kind == TileKind.Minus && w.SideStart)
            {
                w.Negative = true;
                w.SideStart = false;
                return true;
            }
            CloseNumber(ref w);
            if (kind is TileKind.Times or TileKind.Divide)
            {
                w.Divide = kind == TileKind.Divide;
                return true;
            }
            AddTerm(ref w);
            if (kind == TileKind.EqualsSign)
            {
                w.HasEquals = true;
                w.OwnEquals = true;
                w.SideStart = true;
                return CloseSide(ref w);
            }
            w.Subtract = kind == TileKind.Minus;
            return true;
        }

        if (twoDigit && w.Digits == 1)
        {
            if (prev == 0)
                return false;
            w.Digits = 3;
        }
        else
        {
            w.Digits += (byte)(twoDigit ? 2 : 1);
            if (w.Digits >= 4 || (j > 0 && w.Digits == 2 && prev == 0))
                return false;
        }
        if (w.Digits > rules.MaxDigits)
            return false;
        w.SideStart = false;
        w.Number = w.Number * (twoDigit ? 100 : 10) + kind;
        if (!last)
            return true;
        if (!w.HasEquals)
            return false;
        CloseNumber(ref w);
        AddTerm(ref w);
        return CloseSide(ref w);
    }

    // Numbers of at most three digits in a line of at most 15 tiles keep every product and
    // cross product far inside 64 bits.
    private static void CloseNumber(ref Walk w)
    {
        long n = w.Negative ? -w.Number : w.Number;
        if (w.Divide)
            w.TermDown *= n;
        else
            w.TermUp *= n;
        w.Number = 0;
        w.Negative = false;
        w.Divide = false;
    }

    private static void AddTerm(ref Walk w)
    {
        long up = w.Subtract ? -w.TermUp : w.TermUp;
        if (w.LeadDown == 0)
        {
            w.LeadUp = up;
            w.LeadDown = w.TermDown;
        }
        if (w.SumDown == w.TermDown)
        {
            w.SumUp += up;
        }
        else
        {
            w.SumUp = w.SumUp * w.TermDown + up * w.SumDown;
            w.SumDown *= w.TermDown;
        }
        w.TermUp = 1;
        w.TermDown = 1;
        w.Subtract = false;
    }

    private static bool CloseSide(ref Walk w)
    {
        bool equal = true;
        if (w.Continuation)
        {
            // The side began left of the split: its value is only known once the parts meet.
            w.PreUp = w.SumUp;
            w.PreDown = w.SumDown;
            w.Continuation = false;
        }
        else if (w.FirstSide)
        {
            w.FirstUp = w.SumUp;
            w.FirstDown = w.SumDown;
            w.FirstSide = false;
        }
        else
        {
            equal = w.SumDown * w.FirstUp == w.FirstDown * w.SumUp;
        }
        w.SumUp = 0;
        w.SumDown = 1;
        return equal;
    }
}
