// One class per level, each its own collection: the level drives run beside each other.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
