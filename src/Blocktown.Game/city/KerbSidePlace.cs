using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A place on a street lane where a vehicle is left waiting: the vehicle is set over to the kerb on the place's
/// right, as far as its width allows, so the traffic in the lane has the most room to get by.
/// </summary>
public class KerbSidePlace : Behaviour
{
    /// <summary>From the place to the kerb, along its right, metres.</summary>
    public float kerbDistance;
    /// <summary>Kept between the vehicle's body and the kerb.</summary>
    public float kerbRoom = 0.05f;

    /// <summary>Gives <paramref name="place"/> its kerb, <paramref name="kerbDistance"/> metres to its right.</summary>
    public static Transform Mark(Transform place, float kerbDistance)
    {
        place.GameObject.AddComponent<KerbSidePlace>().kerbDistance = kerbDistance;
        return place;
    }

    /// <summary>Moves <paramref name="vehicle"/>, put down at this place, sideways to the kerb; never away from it.</summary>
    public void Fit(GameObject? vehicle)
    {
        if (!vehicle.IsAlive()) return;
        var right = Transform.Right with { Y = 0f };
        if (right.LengthSquared() < 1e-6f) return;
        right = Vector3.Normalize(right);
        var at = Transform.Position;
        float reach = float.MinValue;
        foreach (var c in vehicle.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger) continue;
            var (min, max) = c.WorldBounds;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, at.Y, (i & 2) == 0 ? min.Z : max.Z);
                reach = MathF.Max(reach, Vector3.Dot(corner - at, right));
            }
        }
        float shift = kerbDistance - kerbRoom - reach;
        if (reach > float.MinValue && shift > 0f) vehicle.Transform.Position += right * shift;
    }
}
