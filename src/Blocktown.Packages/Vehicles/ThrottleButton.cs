using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>
/// The on-screen throttle. A car reads it as full throttle while it is held, whether a finger (through
/// <see cref="Source"/>) or code (<see cref="Press"/>, as during a boost) holds it.
/// </summary>
public sealed class ThrottleButton : Behaviour, IHoldable
{
    private bool pressedByCode;

    /// <summary>An on-screen control whose hold also counts.</summary>
    public IHoldable? Source { get; set; }

    public bool Held => pressedByCode || Source?.Held == true;

    public void Press() => pressedByCode = true;
    public void Release() => pressedByCode = false;
}
