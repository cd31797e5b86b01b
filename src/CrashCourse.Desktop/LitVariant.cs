namespace CrashCourse.Desktop;

/// <summary>Which compiled form of the lit shader a draw uses.</summary>
internal enum LitVariant
{
    /// <summary>Lit and fogged per vertex; the fragment stage passes the colour on.</summary>
    Plain,
    /// <summary>As plain, times a texture, fogged per fragment.</summary>
    Textured,
    /// <summary>Textured, plus up to four point lights per fragment.</summary>
    PointLit,
}
