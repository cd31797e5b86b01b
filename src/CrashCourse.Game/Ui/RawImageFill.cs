using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>The gift car picture that fills with colour from the bottom of the car's silhouette to its top.</summary>
public sealed class RawImageFill : Behaviour
{
    public const string FILL_PROPERTY = "_fill";
    private const float ALPHA_EDGE = 0.1f;

    public float min;
    public float max = 1f;
    public RawImage? icon;
    public RenderTexture? renderTexture;
    public float minYPixel;
    public float maxYPixel = -1f;
    public float height;
    private Picture? scan;

    /// <summary>The material float of the picture for a fill share.</summary>
    public float Fill
    {
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            var material = icon?.Material;
            material?.SetFloat(FILL_PROPERTY, min + (max - min) * v);
        }
    }

    /// <summary>Finds the first and last rows of the silhouette in the middle column of the rendered picture.</summary>
    public void CalculateRange()
    {
        var rt = renderTexture;
        if (rt == null) return;
        if (maxYPixel < 0f) maxYPixel = rt.Height;
        if (scan == null || scan.Width != rt.Width || scan.Height != rt.Height) scan = new Picture(rt.Width, rt.Height, "fill scan");
        rt.ReadPixels(scan);
        int x = rt.Width / 2;
        bool foundMin = false;
        // Pictures store rows from the top; the walk goes up from the bottom row.
        for (int row = 0; row < rt.Height; row++)
        {
            float a = scan.GetPixel(x, rt.Height - 1 - row).A;
            if (!foundMin)
            {
                if (a > ALPHA_EDGE) { minYPixel = row; foundMin = true; }
            }
            else if (a < ALPHA_EDGE)
            {
                maxYPixel = row;
                break;
            }
        }
        height = rt.Height;
        min = minYPixel / height - 0.025f;
        max = maxYPixel / height + 0.05f;
    }
}
