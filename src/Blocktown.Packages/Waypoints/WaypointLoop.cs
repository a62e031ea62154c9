namespace Blocktown.Packages.Waypoints;

/// <summary>What a mover does at the last point of its path.</summary>
public enum WaypointLoop { Once, Loop, PingPong }
