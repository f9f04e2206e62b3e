using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

/// <summary>Counts its delayed calls and the steps of its sequences.</summary>
public class Timer : Component
{
    public int Fired;
    public int SecondsSteps;
    public int FrameSteps;

    public void Fire() => Fired++;

    public void Fire(int times) => Fired += times; // not parameterless: never a delayed call

    public IEnumerator<Wait> EverySecond()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1f);
            SecondsSteps++;
        }
    }

    public IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            FrameSteps++;
        }
    }
}
