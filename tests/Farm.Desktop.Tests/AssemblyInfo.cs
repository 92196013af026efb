// Each test starts the real app in its own process; one at a time keeps them from fighting over the GPU.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
