namespace CrashCourse.Game.Flow;

/// <summary>One level entry: a label and the resource path of its template.</summary>
public sealed class Level
{
    public string Name = "";
    public string TemplatePath = "";

    public Level() { }

    public Level(string name, string templatePath)
    {
        Name = name;
        TemplatePath = templatePath;
    }

    public override string ToString() => Name;
}
