// Gameplay components keep static instance slots: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
