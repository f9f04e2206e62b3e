// Scene tests run the real game, whose managers are reached through static fields
// (AdsManager.instance, GameManager.Instance, the key flags), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
