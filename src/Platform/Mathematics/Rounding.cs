namespace Longreach.Platform.Mathematics;

/// <summary>Rounding and remainders as the game expects them.</summary>
public static class Rounding
{
    /// <summary>Nearest whole number, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static float RoundHalfEven(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Largest integer not above v.</summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);

    /// <summary>Smallest integer not below v.</summary>
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    /// <summary>Floating-point remainder of a / b with the sign of the dividend a (−405 rem 360 = −45).</summary>
    // C#'s % on floats truncates (C fmod), unlike MathF.IEEERemainder, which rounds to nearest
    public static float Remainder(float a, float b) => a % b;

    /// <summary>v wrapped into 0..length (length excluded); length must be positive.</summary>
    public static float Repeat(float v, float length)
    {
        float r = v - MathF.Floor(v / length) * length;
        return r >= length ? 0f : r;
    }
}
