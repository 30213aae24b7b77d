// The game's singletons and event hub are static, so game tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
