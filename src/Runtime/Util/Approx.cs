using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>Equality tests of the animations: squared distance below the single-precision product of 1e-5 and 1e-5.</summary>
public static class Approx
{
    public const float Epsilon = 9.99999944e-11f;

    public static bool Equal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Epsilon;

    public static bool Equal(Color a, Color b) => Color.SqrDistance(a, b) < Epsilon;

    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;
}
