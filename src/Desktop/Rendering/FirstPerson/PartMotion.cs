namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>How one part of a gun in hand moves on its own.</summary>
public enum PartMotion
{
    /// <summary>Moves only with the whole gun.</summary>
    Body,

    /// <summary>Drops out during a reload and goes back in.</summary>
    Magazine,

    /// <summary>The pump or the bolt: worked back and forth after each shot.</summary>
    Action,

    /// <summary>The hand that fetches the new magazine and works the pump.</summary>
    SupportHand,

    /// <summary>The rocket in the tube: gone after the shot, slid in by the reload.</summary>
    Round,
}
