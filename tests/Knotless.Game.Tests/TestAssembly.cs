// The game reaches its services through static properties, so game tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
