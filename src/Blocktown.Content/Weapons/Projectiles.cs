using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>
/// The projectile templates the guns pool. Player projectiles are tagged "bullet", enemy shells "gola"; a pooled
/// copy keeps the template's name, which is how an enemy tank knows its own shells ("gola1").
/// </summary>
public static class Projectiles
{
    public const string BulletTag = "bullet", ShellTag = "gola";
    public const string EnemyShellName = "gola1";

    public static readonly Template CarBullet = Bullet("bullet", speed: 80f, life: 1.2f, ShapeKind.Capsule, new Vector3(0.09f, 0.09f, 0.7f), WeaponParts.Tracer, Impacts.Sparks, SoundLibrary.Shot, 0.35f);
    public static readonly Template Rocket = Bullet("rocket", speed: 45f, life: 2f, ShapeKind.Cylinder, new Vector3(0.16f, 0.16f, 0.8f), WeaponParts.RocketBody, Impacts.Blast, SoundLibrary.Whoosh, 0.6f);
    public static readonly Template CannonShell = Bullet("cannonshell", speed: 65f, life: 1.6f, ShapeKind.Capsule, new Vector3(0.22f, 0.22f, 0.6f), WeaponParts.ShellBody, Impacts.Blast, SoundLibrary.Shot, 0.8f);
    public static readonly Template TankShell = Bullet("tankshell", speed: 55f, life: 2.2f, ShapeKind.Capsule, new Vector3(0.3f, 0.3f, 0.8f), WeaponParts.ShellBody, Impacts.Blast, SoundLibrary.Explosion, 0.7f);

    /// <summary>What the enemy tanks fire at the player.</summary>
    public static readonly Template EnemyShell = new(EnemyShellName, root =>
    {
        Body(root, ShellTag, 40f, new Vector3(0.3f, 0.3f, 0.8f), ShapeKind.Sphere, WeaponParts.EnemyShellBody);
        var move = root.AddComponent<GolaMovement>();
        move.speed = 40f;
        move.destroytime = 2.5f;
        move.impact = Impacts.Blast;
        WeaponParts.SoundOnShow(root, SoundLibrary.Shot, 0.6f);
    });

    private static Template Bullet(string name, float speed, float life, ShapeKind look, Vector3 size, Material material, Template impact, string sound, float volume) =>
        new(name, root =>
        {
            Body(root, BulletTag, speed, size, look, material);
            var move = root.AddComponent<BulletMovement>();
            move.speed = speed;
            move.destroytime = life;
            move.impact = impact;
            WeaponParts.SoundOnShow(root, sound, volume);
        });

    // A light body the script moves; its shape reaches one physics step of flight ahead of the tip, so a fast
    // projectile cannot step over a thin target between two steps (and never reaches back into its own barrel).
    private static void Body(GameObject root, string tag, float speed, Vector3 size, ShapeKind look, Material material)
    {
        root.Tag = tag;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        float reach = speed * 0.02f + size.Z;
        var shape = root.AddComponent<BoxCollider>();
        shape.Size = new Vector3(size.X, size.Y, reach);
        shape.Center = new Vector3(0f, 0f, reach / 2f - size.Z / 2f);
        var model = WeaponParts.Part(root.Transform, "Model", look, Vector3.Zero, look == ShapeKind.Sphere ? new Vector3(size.X) : new Vector3(size.X, size.Z, size.Y), material,
            look == ShapeKind.Sphere ? null : WeaponParts.AlongZ);
        model.Name = "Model";
    }
}
