using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Windfall.Engine;

internal static class AetherConversions
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static AVector2 TransformToAether(Vector2 local, in Matrix3x2 m) => Vector2.Transform(local, m).ToAether();

    /// <summary>The larger axis scale of <paramref name="m"/>: a circle stays a circle under any scale.</summary>
    public static float MaxScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
