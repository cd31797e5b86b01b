using System.Numerics;

namespace CrashCourse.Content.People;

/// <summary>What one kind of pedestrian looks like and how fast it walks: height, build, colours.</summary>
/// <param name="Girth">Width and depth of the body relative to an average build.</param>
public sealed record PedestrianLook(string Name, float Height, float Girth, Vector4 Skin, Vector4 Shirt, Vector4 Trousers, Vector4 Shoes, Vector4 Hair, float WalkSpeed);
