using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// One vehicle gun: a car gun, the player's tank cannon or an enemy tank's cannon. It fires pooled projectiles
/// from its muzzles in turn, never faster than <see cref="fireRate"/>.
/// </summary>
public partial class SingleGunControl : Behaviour
{
    /// <summary>The muzzles, used in turn.</summary>
    public List<Transform?> bulletSpawnPoint = new();
    /// <summary>Muzzle flashes, one per muzzle in the same order; may be empty.</summary>
    public List<ParticleEffect?> bulletSpawnPointMuzzle = new();
    /// <summary>Above 1 a second shot is tried in the same call (it only fires when <see cref="fireRate"/> is 0).</summary>
    public int numberofBullets = 1;
    public float fireRate = 0.5f;
    /// <summary>Earliest game time of the next shot.</summary>
    public float nextFireTime;
    /// <summary>The projectile template (carries <see cref="BulletMovement"/> or <see cref="GolaMovement"/>).</summary>
    public Template? bullet1;
    public List<GameObject> bullet1Pool = new();
    /// <summary>Projectiles added to the pool each time the gun is enabled.</summary>
    public int poolAmount = 20;
    /// <summary>Index of the next muzzle.</summary>
    public int holeNumber;
    /// <summary>Index of the next pooled projectile.</summary>
    public int j;

    // The pool grows on every enabling; only DestroyMyBullets empties it, so the owner clears it before
    // switching the gun on again when it wants a pool of exactly poolAmount.
    protected override void OnEnable() => AddToPool();

    // Pooled projectiles stand free in the scene; a gun that goes (a removed car) takes them along.
    protected override void OnDestroy() => DestroyMyBullets();

    private void AddToPool()
    {
        if (bullet1 is null) return;
        for (int i = 0; i < poolAmount; i++)
        {
            var projectile = World.Instantiate(bullet1);
            projectile.Name = bullet1.Name;
            projectile.SetActive(false);
            bullet1Pool.Add(projectile);
        }
    }

    public void Fire()
    {
        if (World.Time.Time < nextFireTime || !IsActiveAndEnabled) return;
        FirstShot();
        if (numberofBullets > 1) SecondShot();
    }

    private void FirstShot()
    {
        float now = World.Time.Time;
        if (now < nextFireTime) return;
        Shoot();
        nextFireTime = now + fireRate;
    }

    private void SecondShot()
    {
        float now = World.Time.Time;
        if (now < nextFireTime) return;
        Shoot();
        nextFireTime = now + fireRate + 0.1f;
    }

    /// <summary>The tank's fire button: fires only while the cannon is switched on.</summary>
    public void TankFire()
    {
        if (IsActiveAndEnabled) Fire();
    }

    /// <summary>Launches the next pooled projectile from the next muzzle.</summary>
    public void Shoot()
    {
        if (bullet1Pool.Count == 0 || bulletSpawnPoint.Count == 0) return;
        if (j >= bullet1Pool.Count) j = 0;
        if (holeNumber >= bulletSpawnPoint.Count) holeNumber = 0;

        var muzzle = bulletSpawnPoint[holeNumber];
        if (muzzle.IsAlive())
        {
            // A projectile destroyed from outside (its scene went) is replaced, so the slot keeps working.
            if (!bullet1Pool[j].IsAlive() && bullet1 is not null)
            {
                bullet1Pool[j] = World.Instantiate(bullet1);
                bullet1Pool[j].Name = bullet1.Name;
                bullet1Pool[j].SetActive(false);
            }
            var projectile = bullet1Pool[j];
            if (projectile.IsAlive())
            {
                projectile.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
                projectile.SetActive(true);
            }
        }
        j++;
        if (j >= bullet1Pool.Count) j = 0;

        if (bulletSpawnPointMuzzle.Count > 0 && holeNumber < bulletSpawnPointMuzzle.Count)
        {
            var flash = bulletSpawnPointMuzzle[holeNumber];
            if (flash.IsAlive())
            {
                // Restart the flash even if the last one on this muzzle is still fading.
                flash.Stop(clear: true);
                flash.Play();
            }
        }
        holeNumber++;
        if (holeNumber >= bulletSpawnPoint.Count) holeNumber = 0;
    }

    /// <summary>Destroys every pooled projectile and empties the pool.</summary>
    public void DestroyMyBullets()
    {
        foreach (var projectile in bullet1Pool)
            if (projectile.IsAlive()) World.Destroy(projectile);
        bullet1Pool.Clear();
        j = 0;
    }
}
