namespace Blocktown.Engine;

/// <summary>A press began and ended on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
