// One process holds one raylib window and spawns game processes that share the X server:
// every desktop test runs alone, one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
