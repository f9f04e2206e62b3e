using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Engine.Character;

/// <summary>
/// The player's weapons and the HUD that shows them (its object is tagged "Inven" in the level
/// and hidden and shown by the game). Weapons come in by being switched on, in that order; the
/// first becomes the one in hand. Keys 1 to 4 pick a slot, the wheel goes to the next or the
/// previous one; that works only while the HUD is shown. The host draws the HUD from
/// <see cref="CurrentWeapon"/> (name, rounds in the magazine, reserve).
/// </summary>
public sealed class Inventory : Component
{
    private static readonly Key[] SlotKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };
    private readonly List<Weapon> _weapons = new();
    private InputState? _input;

    public IReadOnlyList<Weapon> Weapons => _weapons;

    /// <summary>Slot of the weapon in hand, or -1.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public Weapon? CurrentWeapon => CurrentIndex >= 0 && CurrentIndex < _weapons.Count ? _weapons[CurrentIndex] : null;

    protected internal override void OnCreate()
    {
        _input = Engine.Services.TryGet<InputState>();
    }

    protected internal override void OnCopied()
    {
        // the copy starts empty; its weapons join it when they are switched on
        _weapons.Clear();
        CurrentIndex = -1;
    }

    /// <summary>Takes a weapon in (once); the first one taken is put in hand.</summary>
    public void Take(Weapon weapon)
    {
        if (_weapons.Contains(weapon))
        {
            return;
        }
        _weapons.Add(weapon);
        if (CurrentWeapon == null)
        {
            Equip(_weapons.Count - 1);
        }
        else
        {
            weapon.SetEquipped(false);
        }
    }

    internal void Release(Weapon weapon)
    {
        var i = _weapons.IndexOf(weapon);
        if (i < 0)
        {
            return;
        }
        var wasCurrent = i == CurrentIndex;
        _weapons.RemoveAt(i);
        if (i < CurrentIndex)
        {
            CurrentIndex--;
        }
        if (wasCurrent)
        {
            CurrentIndex = -1;
            if (_weapons.Count > 0)
            {
                Equip(Math.Min(i, _weapons.Count - 1));
            }
        }
    }

    /// <summary>Puts the weapon of slot <paramref name="index"/> in hand; an empty slot changes nothing.</summary>
    public void Equip(int index)
    {
        if (index < 0 || index >= _weapons.Count || index == CurrentIndex)
        {
            return;
        }
        CurrentWeapon?.SetEquipped(false);
        CurrentIndex = index;
        _weapons[index].SetEquipped(true);
    }

    public void Next()
    {
        if (_weapons.Count > 1)
        {
            Equip((CurrentIndex + 1) % _weapons.Count);
        }
    }

    public void Previous()
    {
        if (_weapons.Count > 1)
        {
            Equip((CurrentIndex - 1 + _weapons.Count) % _weapons.Count);
        }
    }

    protected internal override void OnUpdate()
    {
        if (_input == null || Time.TimeScale == 0f)
        {
            return;
        }
        for (var i = 0; i < SlotKeys.Length; i++)
        {
            if (_input.GetKeyDown(SlotKeys[i]))
            {
                Equip(i);
            }
        }
        if (_input.Scroll > 0)
        {
            Next();
        }
        else if (_input.Scroll < 0)
        {
            Previous();
        }
    }
}
