// Each farm's shared state lives in its host's session, so test classes run side by side; the
// cases of one class still run one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
