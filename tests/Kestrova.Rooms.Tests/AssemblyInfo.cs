// Each test class runs beside the others: every engine keeps its own state, and each test makes its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
