namespace NightRescue.Engine.Input;

/// <summary>A named axis whose value code sets (the on-screen joystick), read by name through <see cref="CrossPlatformInput"/>.</summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public float Value { get; private set; }

    public void Update(float value) => Value = value;
}
