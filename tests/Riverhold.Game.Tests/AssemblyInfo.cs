// Scene tests and the rules share static singletons, so the tests of this assembly run one at a time,
// in the assembly's one collection. The online tests run every program in a load context of its own
// (Multiplayer/Sandbox) and touch none of those statics: their collections run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
