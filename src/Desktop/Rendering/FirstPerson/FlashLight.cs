using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>A light that lives for a frame or two (a muzzle flash, a blast), in engine space; a range of 0 is no light.</summary>
public readonly record struct FlashLight(Vector3 Position, float Range, Vector3 Color);
