// Scene tests and the rules share static singletons, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
