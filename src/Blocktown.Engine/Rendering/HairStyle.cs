namespace Blocktown.Engine;

public enum HairStyle
{
    /// <summary>A crop over the top and back of the head.</summary>
    Short,
    /// <summary>Down the back to the shoulders.</summary>
    Long,
}
