namespace Calcora.Rules.Tests;

/// <summary>A generator that returns the given draws in order, to pin which tile is taken.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private int next;

    public override int Next(int maxValue)
    {
        int draw = draws[next++];
        Assert.InRange(draw, 0, maxValue - 1);
        return draw;
    }
}
