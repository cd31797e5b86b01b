/*
 * Turns a rating from 0 to 1 into fill amounts across a row of star images. Setting Rating redraws
 * at once; changes to the other fields wait for Calculate.
 */
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>A rating drawn as a row of partly filled stars.</summary>
public sealed class UiCarRating : Behaviour
{
    public List<Image> stars = new();
    /// <summary>Stars always full.</summary>
    public int min = 1;
    /// <summary>Rating steps.</summary>
    public int slice = 5;
    public Color color = Color.White;
    public float rating;

    public float Rating
    {
        get => rating;
        set
        {
            rating = Math.Clamp(value, 0f, 1f);
            Calculate();
        }
    }

    /// <summary>Takes effect at the next redraw.</summary>
    public Color StarsColor
    {
        set => color = value;
    }

    public void Calculate()
    {
        int n = stars.Count;
        foreach (var s in stars)
        {
            s.FillAmount = 0f;
            s.Color = color;
        }
        // Halves round to even: 0.5 with 5 slices gives 2.5, then 2, so 0.4.
        float q = slice > 0 ? MathF.Round(rating * slice, MidpointRounding.ToEven) / slice : rating;
        // With 0.4 and three stars the total is 1.2, giving fills of 1, 0.2 and 0.
        for (int i = 0; i < n; i++) stars[i].FillAmount = Math.Clamp(q * n - i, 0f, 1f);
        for (int i = 0; i < Math.Min(min, n); i++) stars[i].FillAmount = 1f;
    }
}
