namespace CrashCourse.Engine.Ui;

/// <summary>One graphic in draw order with what the layout found for it.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, bool BlocksRaycasts);
