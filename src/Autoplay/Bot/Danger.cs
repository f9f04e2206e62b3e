using System.Numerics;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// Something to keep away from: where it is, how fast it closes on the player, how near is too
/// near, how much that counts against a way of going, and how many seconds ahead its coming is
/// weighed (a hunting monster keeps coming, so a dead end two seconds off matters; a slow ghost
/// that holds its ground near the player matters for the next second).
/// </summary>
internal readonly record struct Danger(Vector3 Position, float Speed, float Safe, float Weight, float Lookahead = Danger.Short)
{
    public const float Short = 1.05f;

    public const float Long = 2.2f;
}
