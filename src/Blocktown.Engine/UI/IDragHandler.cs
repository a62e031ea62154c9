namespace Blocktown.Engine;

/// <summary>The pointer moved during a press that began on this object; it stays the target off the object too.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
