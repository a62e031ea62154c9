namespace Blocktown.Packages.Vehicles;

/// <summary>Something that can be held down: an on-screen button, a key binding, or code that holds it.</summary>
public interface IHoldable
{
    bool Held { get; }
}
