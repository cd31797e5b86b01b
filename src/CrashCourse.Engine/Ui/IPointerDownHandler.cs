namespace CrashCourse.Engine.Ui;

/// <summary>Receives a press on its object (or on a child graphic that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
