namespace CrashCourse.Engine.Ui;

/// <summary>Receives the release of a press that it received.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
