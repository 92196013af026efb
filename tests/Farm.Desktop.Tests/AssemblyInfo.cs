// Each test class runs beside the others, each test starting the app in its own process with its
// own data dir; the renderer is Mesa's software one, so a few at a time keep the machine's cores
// for drawing rather than for waiting.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
