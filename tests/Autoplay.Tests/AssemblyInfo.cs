// The bot plays the real game, whose managers are reached through static fields
// (AdsManager.instance, GameManager.Instance, the key flags), so the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
