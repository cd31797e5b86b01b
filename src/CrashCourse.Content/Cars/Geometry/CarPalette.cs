using System.Numerics;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>The shared colours of the cars' look (RGBA 0..1).</summary>
public static class CarPalette
{
    public static readonly Vector4 Glass = new(0.10f, 0.17f, 0.34f, 0.62f);
    /// <summary>Dark cabin and engine-bay inside, shown behind glass and where a piece came off.</summary>
    public static readonly Vector4 Interior = new(0.09f, 0.09f, 0.11f, 1f);
    public static readonly Vector4 Underside = new(0.14f, 0.14f, 0.15f, 1f);
    public static readonly Vector4 Bumper = new(0.19f, 0.19f, 0.21f, 1f);
    public static readonly Vector4 Grille = new(0.12f, 0.12f, 0.13f, 1f);
    public static readonly Vector4 Tyre = new(0.07f, 0.07f, 0.08f, 1f);
    public static readonly Vector4 Rim = new(0.74f, 0.76f, 0.80f, 1f);
    public static readonly Vector4 Hub = new(0.46f, 0.48f, 0.52f, 1f);
    public static readonly Vector4 Headlight = new(1f, 0.96f, 0.72f, 1f);
    public static readonly Vector4 TailLight = new(0.88f, 0.07f, 0.06f, 1f);
    public static readonly Vector4 Engine = new(0.28f, 0.29f, 0.31f, 1f);
    public static readonly Vector4 PoliceRed = new(1f, 0.12f, 0.1f, 1f);
    public static readonly Vector4 PoliceBlue = new(0.1f, 0.3f, 1f, 1f);
    public static readonly Vector4 BedFloor = new(0.22f, 0.22f, 0.24f, 1f);

    /// <summary>The darker trim shade of a body colour.</summary>
    public static Vector4 Trim(Vector4 body) => new(body.X * 0.55f, body.Y * 0.55f, body.Z * 0.55f, 1f);
}
