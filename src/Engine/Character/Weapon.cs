using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Character;

/// <summary>
/// A gun of the player. Switching its object on puts it into the player's <see cref="Inventory"/>
/// (the mission loadout only activates weapon objects); switching it off takes it out again.
/// While it is the inventory's current weapon it fires with the primary pointer button and
/// reloads with R; firing copies <see cref="BulletTemplate"/> at the muzzle and sends it along the
/// muzzle's forward direction. A dead player, or a frozen game (time scale 0), does not shoot.
/// </summary>
public sealed class Weapon : Component
{
    private const double DryFireInterval = 0.3;

    private Inventory? _inventory;
    private Health? _ownerHealth;
    private InputState? _input;
    private double _nextShotAt;
    private double _reloadDoneAt;

    public string WeaponName { get; set; } = "Pistol";

    public int MagazineSize { get; set; } = 12;

    /// <summary>Rounds in the magazine.</summary>
    public int AmmoInClip { get; set; } = 12;

    /// <summary>Rounds carried besides the magazine.</summary>
    public int ReserveAmmo { get; set; } = 36;

    /// <summary>Shots per second at most.</summary>
    public float FireRate { get; set; } = 4f;

    /// <summary>Holding the button keeps firing.</summary>
    public bool Automatic { get; set; }

    /// <summary>Seconds of game time a reload takes.</summary>
    public float ReloadTime { get; set; } = 1.5f;

    public float BulletSpeed { get; set; } = 120f;

    /// <summary>Seconds before a bullet that hit nothing is removed.</summary>
    public float BulletLifetime { get; set; } = 2f;

    /// <summary>The bullet to copy: an object tagged "bullet" with a small trigger sphere and a swept kinematic body.</summary>
    public SceneObject? BulletTemplate { get; set; }

    /// <summary>Where bullets leave; the weapon's own object when not set.</summary>
    public SceneObject? Muzzle { get; set; }

    /// <summary>The visible gun, shown only while this weapon is in hand.</summary>
    public SceneObject? Model { get; set; }

    public bool IsEquipped { get; private set; }

    public bool IsReloading { get; private set; }

    public int ShotsFired { get; private set; }

    /// <summary>Raised after each shot (sound, muzzle flash).</summary>
    public SceneEvent Fired { get; } = new();

    /// <summary>Raised when a reload begins (its sound).</summary>
    public SceneEvent ReloadStarted { get; } = new();

    /// <summary>Raised when the trigger is pulled on an empty gun with nothing left to load (the empty click).</summary>
    public SceneEvent DryFired { get; } = new();

    /// <summary>The inventory holding it, if any.</summary>
    public Inventory? Inventory => _inventory;

    protected internal override void OnCreate()
    {
        _ownerHealth = GetComponentInParent<Health>();
        _input = Engine.Services.TryGet<InputState>();
    }

    protected internal override void OnActivated()
    {
        _inventory ??= GetComponentInParent<Inventory>() ?? Scene.FindObjectOfType<Inventory>(includeInactive: true);
        if (_inventory != null)
        {
            _inventory.Take(this);
        }
        else
        {
            SetEquipped(true); // no inventory in this scene: the only gun is in hand
        }
    }

    protected internal override void OnDeactivated()
    {
        _inventory?.Release(this);
        SetEquipped(false);
    }

    protected internal override void OnCopied()
    {
        _inventory = null;
        IsEquipped = false;
        IsReloading = false;
    }

    internal void SetEquipped(bool equipped)
    {
        IsEquipped = equipped;
        if (!equipped)
        {
            CancelReload();
        }
        Model?.SetActive(equipped);
    }

    protected internal override void OnUpdate()
    {
        if (!IsEquipped || _input == null)
        {
            return;
        }
        if (_input.GetKeyDown(Key.R))
        {
            Reload();
        }
        var trigger = Automatic ? _input.GetPointer(PointerButton.Primary) : _input.GetPointerDown(PointerButton.Primary);
        if (trigger)
        {
            Fire();
        }
    }

    /// <summary>Fires one bullet if it can; false when empty, reloading, too soon, dead or frozen.</summary>
    public bool Fire()
    {
        if (!IsEquipped || IsReloading || Time.TimeScale == 0f || _ownerHealth is { IsDead: true })
        {
            return false;
        }
        if (Time.TimeAsDouble < _nextShotAt)
        {
            return false;
        }
        if (AmmoInClip <= 0)
        {
            if (ReserveAmmo <= 0)
            {
                // a held trigger clicks a few times a second, not every frame
                _nextShotAt = Time.TimeAsDouble + Math.Max(FireRate > 0 ? 1.0 / FireRate : 0.0, DryFireInterval);
                DryFired.Invoke();
            }
            Reload();
            return false;
        }
        AmmoInClip--;
        ShotsFired++;
        _nextShotAt = Time.TimeAsDouble + (FireRate > 0 ? 1.0 / FireRate : 0.0);
        if (BulletTemplate != null)
        {
            var muzzle = Muzzle ?? SceneObject;
            var copy = Scene.Instantiate(BulletTemplate, muzzle.Position, muzzle.Rotation);
            var body = copy.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = muzzle.Forward * BulletSpeed;
            }
            var bullet = copy.GetComponent<Bullet>();
            if (bullet != null)
            {
                bullet.Launch(BulletLifetime);
            }
        }
        Fired.Invoke();
        if (AmmoInClip == 0)
        {
            Reload();
        }
        return true;
    }

    /// <summary>Starts refilling the magazine from the reserve; nothing when full or out of rounds.</summary>
    public void Reload()
    {
        if (IsReloading || AmmoInClip >= MagazineSize || ReserveAmmo <= 0 || _ownerHealth is { IsDead: true })
        {
            return;
        }
        IsReloading = true;
        _reloadDoneAt = Time.TimeAsDouble + ReloadTime;
        CallLater(nameof(FinishReload), ReloadTime);
        ReloadStarted.Invoke();
    }

    private void FinishReload()
    {
        if (!IsReloading || Time.TimeAsDouble + 1e-6 < _reloadDoneAt)
        {
            return; // put away while reloading, or an older reload's call
        }
        IsReloading = false;
        var take = Math.Min(MagazineSize - AmmoInClip, ReserveAmmo);
        if (take > 0)
        {
            AmmoInClip += take;
            ReserveAmmo -= take;
        }
    }

    private void CancelReload()
    {
        IsReloading = false;
    }
}
