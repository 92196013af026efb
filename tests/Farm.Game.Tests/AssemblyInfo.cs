// Game components share the game's statics (the instance fields, Until), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
