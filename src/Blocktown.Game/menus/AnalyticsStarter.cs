using Blocktown.Engine;
using Blocktown.Packages.Ads;

namespace Blocktown.Game;

/// <summary>Starts the analytics service when its object is switched on; the service itself starts only once a run.</summary>
public class AnalyticsStarter : Behaviour
{
    protected override void OnEnable() => World.GetSystem<Analytics>().Initialize();
}
