// The game keeps its managers and access layers in static state, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
