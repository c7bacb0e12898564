// Boards built without naming a context take the published default, which several tests replace, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
