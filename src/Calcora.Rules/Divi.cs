namespace Calcora.Rules;

/// <summary>
/// One term of an evaluated side: an operator (<see cref="opera"/> set, up and down 1) or a
/// number as an unreduced fraction up / down.
/// </summary>
public class Divi
{
    public string? opera;
    public int up;
    public int down;

    public Divi()
    {
    }

    public Divi(int up, int down, string? opera)
    {
        this.up = up;
        this.down = down;
        this.opera = opera;
    }
}
