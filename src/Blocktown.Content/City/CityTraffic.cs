using System.Numerics;
using Blocktown.Packages.Traffic;

namespace Blocktown.Content.City;

/// <summary>The traffic network of a city layout: its lanes, a junction at every crossing, and the turns through them.</summary>
public static class CityTraffic
{
    public static TrafficNetwork Build(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var net = new TrafficNetwork();
        var junctions = new Dictionary<int, TrafficJunction>();
        for (int c = 0; c < city.Crossings; c++)
            for (int r = 0; r < city.Crossings; r++)
                junctions[city.JunctionId(c, r)] = net.AddJunction(CityLayout.Crossing(c, r), new Vector3(CityLayout.Road / 2f, 2f, CityLayout.Road / 2f));

        var built = city.Lanes.Select(l => (Data: l, Lane: net.AddLane(l.Points, CityLayout.StreetSpeed))).ToList();
        var outgoing = built.ToLookup(b => b.Data.FromJunction);
        foreach (var (inData, inLane) in built)
        {
            var outs = outgoing[inData.ToJunction].ToList();
            // Straight on keeps the lane; right turns go from the outer lane, left turns from the inner one.
            // At a corner of town, where a lane's own move does not exist, it takes the turn there is in its lane.
            var moves = outs.Where(o => Allowed(inData, o.Data, strict: true)).ToList();
            if (moves.Count == 0) moves = outs.Where(o => Allowed(inData, o.Data, strict: false)).ToList();
            foreach (var (outData, outLane) in moves)
            {
                bool straight = Vector3.Dot(inData.Direction, outData.Direction) > 0.9f;
                net.AddTurn(junctions[inData.ToJunction], inLane, outLane, straight ? CityLayout.StreetSpeed : CityLayout.TurnSpeed);
            }
        }
        return net.Seal();
    }

    private static bool Allowed(CityLane from, CityLane to, bool strict)
    {
        float straight = Vector3.Dot(from.Direction, to.Direction);
        if (straight < -0.9f) return false;
        if (from.Inner != to.Inner) return false;
        if (straight > 0.9f || !strict) return true;
        float right = Vector3.Dot(CityLayout.RightOf(from.Direction), to.Direction);
        return right > 0.9f ? !from.Inner : from.Inner;
    }
}
