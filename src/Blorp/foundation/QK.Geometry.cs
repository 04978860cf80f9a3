/*
 * Converts between degrees and vectors, picks grid steps and lays out fans, in pure functions that
 * share only the two conversion factors. Angles run counter-clockwise from the positive x axis,
 * and AngleOf gives them from -180 to 180. GetSpread centres its angles on 0, not on an aiming
 * direction.
 */
using System.Numerics;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>Angles (degrees), direction vectors, rotations and fans of directions.</summary>
public static partial class QK
{
    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    /// <summary>The angle of <paramref name="p1"/> seen from the origin.</summary>
    public static float AngleOf(Vector2 p1) => MathF.Atan2(p1.Y, p1.X) * Rad2Deg;

    /// <summary>The angle of <paramref name="p1"/> seen from <paramref name="p2"/>.</summary>
    public static float AngleOf(Vector2 p1, Vector2 p2) => MathF.Atan2(p1.Y - p2.Y, p1.X - p2.X) * Rad2Deg;

    /// <summary>
    /// The result has unit length: 0 gives (1, 0) and 90 gives (0, 1), up to float rounding.
    /// </summary>
    public static Vector2 GetVector2(float _angle)
    {
        var a = _angle * Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public static Vector2 GetVector2(float _angle, float _magnitude) => GetVector2(_angle) * _magnitude;

    /// <summary>Counter-clockwise for positive degrees.</summary>
    public static Vector2 RotateVector2(Vector2 _v, float _degrees)
    {
        var a = _degrees * Deg2Rad;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        return new Vector2((c * _v.X) - (s * _v.Y), (c * _v.Y) + (s * _v.X));
    }

    public static Vector2 RotateAboutPoint(Vector2 _point, float _degrees, Vector2 _centre) =>
        RotateVector2(_point - _centre, _degrees) + _centre;

    /// <summary>The step from one cell towards another; vertical movement wins.</summary>
    public static GridCoord GetDir(GridCoord from, GridCoord to)
    {
        // The tests run up, right, down, left and the first match wins: from (0, 0), a target of
        // (3, -2) gives right, (-3, -2) gives down and the same cell gives zero.
        if (to.y > from.y)
        {
            return GridCoord.up;
        }
        if (to.x > from.x)
        {
            return GridCoord.right;
        }
        if (to.y < from.y)
        {
            return GridCoord.down;
        }
        return to.x < from.x ? GridCoord.left : GridCoord.zero;
    }

    /// <summary>Angles of a fan of <paramref name="shotCount"/> directions spread over <paramref name="spread"/> degrees.</summary>
    public static List<float> GetSpread(int shotCount, float spread)
    {
        // At 360 the edges -180 and 180 point the same way, so one extra angle is laid out and the
        // first is dropped at the end.
        var full = spread >= 360;
        var n = shotCount + (full ? 1 : 0);
        if (n == 1)
        {
            return [0];
        }
        var result = new List<float> { -spread / 2, spread / 2 };
        if (n > 2)
        {
            if (n % 2 == 1)
            {
                result.Add(0);
            }
            if (n > 3)
            {
                var r = n - result.Count;
                // True when n is odd: 0 is already in, so the rest go in as mirrored pairs; 5
                // shots over 80 give -40, 40, 0, 20, -20.
                if (full != (shotCount % 2 == 1))
                {
                    var half = r / 2;
                    var step = spread / 2 / (half + 1);
                    for (var i = 1; i <= half; i++)
                    {
                        result.Add(step * i);
                        result.Add(-step * i);
                    }
                }
                else
                {
                    // An even n has no middle angle, so equal gaps run from edge to edge: 4 shots
                    // over 90 give -45, 45, -15, 15.
                    var step = spread / (r + 1);
                    for (var i = 1; i <= r; i++)
                    {
                        result.Add((-spread / 2) + (step * i));
                    }
                }
            }
        }
        if (full)
        {
            result.RemoveAt(0);
        }
        return result;
    }
}
