namespace Blocktown.Engine;

/// <summary>The pointer first moved during a press that began on this object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
