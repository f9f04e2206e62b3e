using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Character;

/// <summary>
/// A fired bullet: removed when it runs into something solid or when its lifetime is over.
/// Triggers it passes (a monster's hit volume) hear it enter and decide what it does to them.
/// </summary>
public sealed class Bullet : Component, ICollisionEnterHandler
{
    /// <summary>Starts the lifetime countdown (game time).</summary>
    public void Launch(float lifetime) => CallLater(nameof(Expire), lifetime);

    public void OnCollisionEnter(Collider other) => Scene.Destroy(SceneObject);

    private void Expire() => Scene.Destroy(SceneObject);
}
