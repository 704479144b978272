namespace Sniper.Game.Boot;

/// <summary>Whole-number sums of stored counts (cash, levels) that stop at the ends of int32 instead of wrapping.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
