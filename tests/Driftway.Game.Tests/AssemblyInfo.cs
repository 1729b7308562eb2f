// Game tests share the game's statics (singletons, event lists), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
