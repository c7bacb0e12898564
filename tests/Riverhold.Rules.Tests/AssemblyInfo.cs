// Boards built without naming a context take the published default, which several tests replace, so the
// tests of this assembly run one at a time, in its one collection; a class whose boards name their own
// context, and which publishes none, has a collection of its own beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
