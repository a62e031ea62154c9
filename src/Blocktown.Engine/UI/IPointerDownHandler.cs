namespace Blocktown.Engine;

/// <summary>A press began on this object (the first one up from the control under the pointer that handles it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
