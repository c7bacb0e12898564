// Scene tests share the one static scene, so they must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
