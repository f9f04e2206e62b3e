using System.Numerics;

namespace NightRescue.Engine.Audio;

/// <summary>Picks the sound of one footstep from what the foot lands on: asked once a step, never a frame.</summary>
public interface IStepChooser
{
    /// <summary>The clip for step number <paramref name="step"/> landing at <paramref name="feet"/>; null keeps the plain steps.</summary>
    AudioClip? StepAt(Vector3 feet, int step);
}
