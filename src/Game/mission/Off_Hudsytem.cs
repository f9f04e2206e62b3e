using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>Hides every active object tagged "HudSystemTemp" each time its object is switched on.</summary>
public sealed class Off_Hudsytem : Component
{
    public SceneObject[] HudOnjects = [];

    protected override void OnActivated()
    {
        HudOnjects = Scene.FindAllWithTag("HudSystemTemp");
        foreach (var o in HudOnjects)
        {
            o.SetActive(false);
        }
    }
}
