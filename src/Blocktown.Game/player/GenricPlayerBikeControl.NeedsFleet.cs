/*
 * Declares the bike's mount, seat and limb points, among them the back-seat targets BoardPassenger
 * hands over; IKPoints starts as an instance of its own.
 */
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Game;

public partial class GenricPlayerBikeControl
{
    public bool ikActive;
    public BikeIKPoints IKPoints = new();
    public Transform? myBike, eventPoint, enterExitPoint, backpassengerSitPoint;
    public Transform? righthandAI, LeftHandAI, RightFootAI, LeftFootAI;
    public AudioSource? crashSound;
    public Transform? sitpoint, spineRotPoint;
    public GameObject? ComeToBikeIndication;
}
