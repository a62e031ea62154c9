namespace Blocktown.Engine;

/// <summary>A drag on this object ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
