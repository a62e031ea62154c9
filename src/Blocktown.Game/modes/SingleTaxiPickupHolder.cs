using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>One taxi stand: its volume on the lane (tag "pickuppoint"), its markers and the passenger waiting there.</summary>
public partial class SingleTaxiPickupHolder : Behaviour
{
    public Animator? passenger;
    public Transform? passengerLocation;
    public GameObject? myParticle;
    public TaxiPessanger? TP;
    public Collider? mycollider;
    public GameObject? Myindicator;
    /// <summary>The passenger's figure; each time the stand opens it wears one of <see cref="matsofbody"/>.</summary>
    public HumanoidRenderer? boybody;
    public Material[] matsofbody = Array.Empty<Material>();
    /// <summary>The sign of a waiting passenger.</summary>
    public GameObject? callTaxiObject;

    protected override void OnEnable()
    {
        if (mycollider.IsAlive()) mycollider.Enabled = true;
        if (passenger.IsAlive()) TP = passenger.GetComponent<TaxiPessanger>();
        if (boybody.IsAlive() && matsofbody.Length > 0) boybody.Shirt = matsofbody[World.Random.Range(0, matsofbody.Length)];
    }

    public void setMeOn()
    {
        Show(myParticle, true);
        if (mycollider.IsAlive()) mycollider.Enabled = true;
        Show(Myindicator, true);
        Show(callTaxiObject, true);
        ResetMyPessanger();
    }

    public void setMeOff()
    {
        Show(myParticle, false);
        if (mycollider.IsAlive()) mycollider.Enabled = false;
        Show(Myindicator, false);
        Show(callTaxiObject, false);
    }

    /// <summary>Back at the stand, waiting: wherever the passenger was, in a taxi or walking off.</summary>
    public void ResetMyPessanger()
    {
        if (!passenger.IsAlive()) return;
        var t = passenger.Transform;
        t.SetParent(Transform, worldPositionStays: true);
        if (passengerLocation.IsAlive()) t.SetPositionAndRotation(passengerLocation.Position, passengerLocation.Rotation);
        var rider = TP.IsAlive() ? TP : passenger.GetComponent<TaxiPessanger>();
        if (rider.IsAlive()) rider.resetME();
        passenger.SetTrigger("idle");
    }
}
