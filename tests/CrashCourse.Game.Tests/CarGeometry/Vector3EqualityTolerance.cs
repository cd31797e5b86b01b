/*
 * Applies one tolerance to the straight-line distance, not to each axis, and counts a distance
 * exactly at the limit as equal.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace CrashCourse.Game.Tests.CarGeometry;

/// <summary>Compares vectors within a distance, for Assert.Equal.</summary>
internal sealed class Vector3EqualityTolerance : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;
    public Vector3EqualityTolerance(float tolerance) => _tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
    /// <summary>
    /// Constant, since vectors that compare equal must hash alike.
    /// </summary>
    public int GetHashCode([DisallowNull] Vector3 obj) => 0;
}
