/*
 * Fails a test when two vectors lie further apart than the tolerance. The straight-line distance
 * is measured, so errors add up: 0.8e-4 on both axes of a Vector2 is about 1.13e-4 and fails the
 * default.
 */
using System.Numerics;

namespace Gloop.Tests.Support;

internal static class Approx
{
    /// <summary>Asserts that two vectors agree in every component within <paramref name="tolerance"/>.</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }
}
