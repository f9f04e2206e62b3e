using NightRescue.Engine.Core;

namespace NightRescue.Engine.Platform;

/// <summary>Put it on a menu button's object and bind the button to <see cref="OpenOptions"/>: the host shows its options screen.</summary>
public sealed class OptionsOpener : Component
{
    public void OpenOptions() => Engine.Services.TryGet<OptionsRequest>()?.Open();
}
