using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>
/// Money bundles, health packs, the coin icon that flies to the HUD's coin counter, and the bursting barrel.
/// </summary>
public static class PickupTemplates
{
    public const string MoneyName = "MoneyPickup", HealthName = "HealthPickup", BarrelName = "Barrel", CoinName = "singleCoin";
    public static readonly Vector3 VolumeSize = new(1.6f, 2f, 1.6f);
    /// <summary>Coins of a bundle lying in the city, and health points of a pack.</summary>
    public const int StreetMoney = 500, HealthAmount = 40;
    /// <summary>The coin icon: window pixels a second, arrival distance, starting scale and shrink rate.</summary>
    public const float CoinSpeed = 900f, CoinArrival = 24f, CoinStartScale = 2.2f, CoinShrink = 0.004f;
    public static readonly Vector3 BarrelSize = new(0.9f, 1.3f, 0.9f);

    private static readonly Material Cash = new("Cash", Color.FromHex("4CAF50")) { Emission = new Color(0.05f, 0.25f, 0.05f) };
    private static readonly Material Band = new("Cash Band", Color.FromHex("FFC300")) { Emission = new Color(0.3f, 0.22f, 0f) };
    private static readonly Material Pack = new("Health Pack", Color.FromHex("F8F9FA"));
    private static readonly Material Cross = new("Health Cross", Color.FromHex("E63946")) { Emission = new Color(0.4f, 0.05f, 0.05f) };
    private static readonly Material BarrelPaint = new("Barrel", Color.FromHex("C1121F"));
    private static readonly Material BarrelRim = new("Barrel Rim", Color.FromHex("343A40"));

    /// <summary>A coin bundle of <paramref name="amount"/> coins: a spinning stack of notes.</summary>
    public static Template Money(int amount = StreetMoney) => new(MoneyName, root =>
    {
        Volume(root, pickupTypes.Money, amount);
        root.AddComponent<moneypickup>();
        root.AddComponent<SettleOnGround>();
        var badge = WeaponParts.Part(root.Transform, "Notes", ShapeKind.Box, new Vector3(0f, 0.7f, 0f), new Vector3(0.7f, 0.3f, 0.4f), Cash);
        WeaponParts.Part(badge.Transform, "Band", ShapeKind.Box, Vector3.Zero, new Vector3(0.18f, 0.32f, 0.42f), Band);
        badge.AddComponent<SignSpin>();
    });

    /// <summary>A health pack of <paramref name="amount"/> points: a white box with a red cross.</summary>
    public static Template Health(int amount = HealthAmount) => new(HealthName, root =>
    {
        Volume(root, pickupTypes.Health, amount);
        var badge = WeaponParts.Part(root.Transform, "Pack", ShapeKind.Box, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.5f, 0.5f), Pack);
        WeaponParts.Part(badge.Transform, "CrossUp", ShapeKind.Box, Vector3.Zero, new Vector3(0.14f, 0.4f, 0.54f), Cross);
        WeaponParts.Part(badge.Transform, "CrossAcross", ShapeKind.Box, Vector3.Zero, new Vector3(0.4f, 0.14f, 0.54f), Cross);
        badge.AddComponent<SignSpin>();
    });

    private static pickups Volume(GameObject root, pickupTypes type, int amount)
    {
        root.Tag = pickups.PickupTag;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = VolumeSize;
        volume.Center = new Vector3(0f, VolumeSize.Y / 2f, 0f);
        var pickup = root.AddComponent<pickups>();
        pickup.pickupType = type;
        pickup.amount = amount;
        return pickup;
    }

    /// <summary>
    /// The coin icon the character, car and bike send flying when they touch a pickup: it starts large where the
    /// pickup shows on screen and shrinks into <paramref name="counter"/>, under the HUD's <paramref name="layer"/>.
    /// </summary>
    public static Template Coin(RectTransform counter, Transform layer) => new(CoinName, root =>
    {
        var image = root.AddComponent<RectTransform>();
        image.SizeDelta = counter.SizeDelta;
        image.Pivot = new Vector2(0.5f, 0.5f);
        var picture = root.AddComponent<Image>();
        picture.Color = Color.FromHex("FFC300");
        picture.Sprite = "ui/circle";
        picture.RaycastTarget = false;
        var fly = root.AddComponent<movetoSomePoint>();
        fly.Destination = counter;
        fly.mytransform = image;
        fly.myparent = layer;
        fly.speed = CoinSpeed;
        fly.mindifference = CoinArrival;
        fly.scalref = CoinStartScale;
        fly.localscalspeed = CoinShrink;
    });

    /// <summary>A barrel that bursts into a fireball when the player, an enemy or a projectile runs into it.</summary>
    public static Template Barrel() => new(BarrelName, root =>
    {
        var shape = root.AddComponent<BoxCollider>();
        shape.Size = BarrelSize;
        shape.Center = new Vector3(0f, BarrelSize.Y / 2f, 0f);
        var shell = root.AddComponent<BoxCollider>();
        shell.IsTrigger = true;
        shell.Size = BarrelSize + new Vector3(0.3f, 0f, 0.3f);
        shell.Center = shape.Center;
        WeaponParts.Part(root.Transform, "Drum", ShapeKind.Cylinder, new Vector3(0f, BarrelSize.Y / 2f, 0f), BarrelSize, BarrelPaint);
        foreach (float y in new[] { 0.25f, 1.05f })
            WeaponParts.Part(root.Transform, "Rim", ShapeKind.Cylinder, new Vector3(0f, y, 0f), new Vector3(BarrelSize.X + 0.04f, 0.06f, BarrelSize.Z + 0.04f), BarrelRim);
        root.AddComponent<CustomeBarrel>().Impact = Impacts.Blast;
    });
}
