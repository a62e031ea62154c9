namespace Blocktown.Packages.Vehicles;

/// <summary>What an AI driver heads for.</summary>
public enum AIDriverMode
{
    FollowWaypoints,
    FollowTarget,
}
