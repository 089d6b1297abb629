// The game keeps class-wide state (single instances, shared hooks): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
