// The level checks share the game's statics (singletons, event lists), so within this process they run
// one at a time; the process itself runs beside the other test projects.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
