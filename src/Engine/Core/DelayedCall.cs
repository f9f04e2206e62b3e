namespace NightRescue.Engine.Core;

/// <summary>One scheduled call of a component's operation.</summary>
internal struct DelayedCall
{
    public Component Target;
    public Action Operation;
    public double Due;
    public long Order;
}
