// The game processes run beside each other; the tests that open a window in this process share the
// "Window" collection, since the window library holds one window per process.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
