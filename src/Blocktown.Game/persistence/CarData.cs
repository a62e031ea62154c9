using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>One vehicle's persisted state. No defaults of its own: the garage fills it from its factory table.</summary>
public class CarData
{
    public string carName = "";
    public bool unlocked;
    public int price;
    public float speed;
    public float handling;
    public float Acceleration;
    public float Engine;
    public int currentRim;
    public float camber;
    public float suspension;
    /// <summary>Body paint; kept in the file as an object with keys r, g, b, a.</summary>
    public Color myColorCode;
}
