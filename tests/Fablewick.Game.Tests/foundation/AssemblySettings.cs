// The game's managers are process-wide singletons on one attached scene; tests that attach
// their own scene must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
